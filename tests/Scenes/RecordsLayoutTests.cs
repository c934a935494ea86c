/*
 * Checks the layout of the records screen, in portrait and in landscape, from the rectangles of
 * its parts. PageNiveau builds the screen in a given layout and returns the card with the parts of
 * a difficulty's page, which the tests check for staying on the card, overlapping and standing in
 * the right half. The daily page is measured against the spans of those same parts. Parts are
 * picked by name, so renaming one in the scene changes what is checked here.
 */
using Grimpe.Platform.Ui;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Scenes;

public class RecordsLayoutTests
{
    /// <summary>
    /// The parts of the lifetime counts. Whatever else PageNiveau returns is taken as belonging to
    /// the top ten.
    /// </summary>
    private static readonly string[] Vie = ["Titre Vie", "Vie Noms", "Vie Valeurs"];

    /// <summary>The records screen built in a layout: its card and the parts of a difficulty's page on it (the top ten and the lifetime counts).</summary>
    private static (CanvasRect Carte, List<(string Name, CanvasRect Box)> Parts) PageNiveau(ScreenLayout layout)
    {
        var engine = GameFixture.NewEngine();
        // The layout is set before the scene loads, so that the screen is built for it.
        engine.Ui.WindowLayout = layout;
        engine.LoadSceneNow(SceneNames.Records);
        engine.Step();
        // The card is reached as the parent of one of its known children; First throws if that
        // child is missing.
        var carte = engine.Scene.Objects.First(o => o.Name == "Vie Noms").Parent!;
        var parts = carte.Children
            .Where(c => c.Name.StartsWith("Entête", StringComparison.Ordinal) || c.Name.StartsWith("Colonne", StringComparison.Ordinal) || Vie.Contains(c.Name))
            .Select(c => (c.Name, UiLayout.Rectangle(c)))
            .ToList();
        return (UiLayout.Rectangle(carte), parts);
    }

    [Theory]
    [InlineData(ScreenLayout.Portrait)]
    [InlineData(ScreenLayout.Landscape)]
    public void The_top_ten_and_the_lifetime_counts_stay_on_the_card_and_clear_of_each_other(ScreenLayout layout)
    {
        var (carte, parts) = PageNiveau(layout);
        // Three lifetime parts and ten headers and columns. The count keeps the checks below from
        // passing on a list that the name filter left short.
        Assert.Equal(13, parts.Count);
        foreach (var (name, box) in parts)
        {
            Assert.True(box.Left >= carte.Left && box.Right <= carte.Right && box.Bottom >= carte.Bottom && box.Top <= carte.Top, $"{name} leaves the card");
        }
        // Ordering by name takes each pair once and drops a part paired with itself. The lifetime
        // names and values may share space, so that pair is left out. Comparisons are strict:
        // boxes spanning 0 to 100 and 100 to 200 touch but do not overlap.
        var overlaps = from a in parts
                       from b in parts
                       where string.CompareOrdinal(a.Name, b.Name) < 0 && !(a.Name == "Vie Noms" && b.Name == "Vie Valeurs")
                       where a.Box.Left < b.Box.Right && a.Box.Right > b.Box.Left && a.Box.Bottom < b.Box.Top && a.Box.Top > b.Box.Bottom
                       select $"{a.Name} over {b.Name}";
        Assert.Empty(overlaps);
    }

    [Fact]
    public void In_landscape_the_daily_pages_halves_stand_where_the_top_ten_and_the_lifetime_counts_stand()
    {
        var engine = GameFixture.NewEngine();
        engine.Ui.WindowLayout = ScreenLayout.Landscape;
        engine.LoadSceneNow(SceneNames.Records);
        engine.Step();
        var (_, niveau) = PageNiveau(ScreenLayout.Landscape);
        (float Left, float Right) Span(IEnumerable<CanvasRect> boxes) => (boxes.Min(b => b.Left), boxes.Max(b => b.Right));
        // Each span runs from the leftmost to the rightmost edge of its group, measured on a
        // second engine that PageNiveau builds.
        var dixMeilleurs = Span(niveau.Where(p => !Vie.Contains(p.Name)).Select(p => p.Box));
        var vie = Span(niveau.Where(p => Vie.Contains(p.Name)).Select(p => p.Box));
        var page = engine.Scene.Objects.First(o => o.Name == "Historique Quotidien");
        var parts = page.Children.Where(c => c.Name.StartsWith("Entête", StringComparison.Ordinal) || c.Name.StartsWith("Colonne", StringComparison.Ordinal)).ToList();
        Assert.Equal(12, parts.Count);
        foreach (var part in parts)
        {
            var box = UiLayout.Rectangle(part);
            // The second word of the part's name gives its side: one starting with 0, such as
            // "01", belongs on the left and the others on the right.
            var (left, right) = part.Name.Split(' ')[1].StartsWith('0') ? dixMeilleurs : vie;
            Assert.True(box.Left >= left && box.Right <= right, $"{part.Name} ({box.Left}..{box.Right}) is not under its side's page ({left}..{right})");
        }
    }

    [Fact]
    public void In_landscape_the_card_is_wide_with_the_top_ten_on_the_left_and_the_lifetime_counts_on_the_right()
    {
        var (carte, parts) = PageNiveau(ScreenLayout.Landscape);
        Assert.True(carte.Width > carte.Height, $"the card is {carte.Width} x {carte.Height}");
        foreach (var (name, box) in parts)
        {
            // The card's vertical middle is the border; a box may touch it from its own side but
            // not cross it.
            Assert.True(Vie.Contains(name) ? box.Left >= carte.Center.X : box.Right <= carte.Center.X, $"{name} stands in the wrong half");
        }
    }
}
