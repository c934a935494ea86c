using System.Globalization;
using System.Numerics;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;
using Raylib_cs;

namespace Grimpe.Platform.Services.Ads;

/// <summary>
/// Draws the advert showing, if any, over the whole canvas: a dark veil over the game and a
/// bright "test advert" card saying what it is for, a big countdown and, for interstitials, the
/// skip button at <see cref="AdvertisingService.SkipButton"/> once it is offered.
/// </summary>
/// <remarks>
/// Everything is drawn in code with Raylib's built-in font (it has the Latin-1 accents), in
/// canvas units mapped to the target the same way as the interface: the target shows the whole
/// canvas, y down in pixels. Made after the window opens (the font needs it); it holds nothing
/// to free.
/// </remarks>
internal sealed class AdOverlay
{
    // Canvas units (origin bottom-left, y up) unless the name says otherwise.
    private const float CardLeft = 90;
    private const float CardBottom = 400;
    private const float CardWidth = 900;
    private const float CardHeight = 1240;
    private const float CardRoundness = 0.08f;
    private const float TitleY = 1555;
    private const float TitleHeight = 64;
    private const float SunY = 1235;
    private const float SunRadius = 215;
    private const int SunRays = 12;
    private const float SunTurnDegreesPerSecond = 24;
    private const float BlockSize = 74;
    private const float CountdownY = 830;
    private const float CountdownOuterRadius = 165;
    private const float CountdownRingWidth = 22;
    private const float CountdownHeight = 200;
    // The pill's top stays under the countdown's ring; a purpose wrapped onto two lines grows it
    // downwards, and the kind line follows its bottom.
    private const float PillTop = 645;
    private const float PillPadding = 15;
    private const float PillMargin = 40;
    internal const float PillTextHeight = 40;
    private const float KindGap = 12;
    internal const float KindHeight = 40;
    // Low enough to leave a gap under a kind line that follows a two-line pill.
    private const float BarY = 435;
    private const float BarHeight = 22;
    private const float BarMargin = 70;
    private const float HintY = 280;
    internal const float HintHeight = 40;
    internal const float SkipTextHeight = 46;
    internal const float SkipWaitingTextHeight = 40;

    /// <summary>Wrapped lines stand this many letter heights apart, centre to centre.</summary>
    private const float LineStep = 1.3f;
    private const float CoinRadius = 30;

    // The climber bobs on its pile: how high, in canvas units, and how often, in bobs per second.
    private const float BobHeight = 14;
    private const float BobsPerSecond = 2.2f;

    /// <summary>Pixel height of the built-in font's cell; letters stay crisp at whole multiples of it.</summary>
    private const int FontCell = 10;

    /// <summary>
    /// The smallest letters drawn, in screen pixels: under it, rather than a whole cell smaller,
    /// the letters keep the asked height at a scale between cells (its capitals are 7/10 of it).
    /// </summary>
    internal const float SmallestLetterPixels = 12;

    internal static readonly Rgba Veil = new(8, 10, 26, 238);
    private static readonly Color CardColor = new(255, 209, 92, 255);
    private static readonly Color CardEdge = new(255, 245, 214, 255);
    private static readonly Color Ink = new(46, 28, 64, 255);
    private static readonly Color SunRay = new(255, 232, 150, 255);
    private static readonly Color RingTrack = new(46, 28, 64, 60);
    private static readonly Color RingFill = new(233, 69, 96, 255);
    private static readonly Color PillColor = new(46, 28, 64, 255);
    private static readonly Color PillText = new(255, 240, 200, 255);
    private static readonly Color SkipColor = new(250, 250, 250, 255);
    private static readonly Color SkipPressed = new(200, 200, 210, 255);
    internal static readonly Rgba SkipWaiting = new(255, 255, 255, 60);
    // Opaque enough to stand out from the faint button over the veil.
    internal static readonly Rgba SkipWaitingText = new(255, 255, 255, 230);
    // Opaque: it lies on the veil itself, over whatever scene shows through it.
    internal static readonly Rgba HintText = new(255, 240, 200, 255);
    private static readonly Color CoinColor = new(255, 190, 30, 255);
    private static readonly Color CoinRim = new(196, 120, 0, 255);
    private static readonly Color[] BlockColors =
    [
        new(64, 160, 255, 255),
        new(120, 200, 80, 255),
        new(233, 69, 96, 255),
    ];

    // Built once: the overlay draws every frame of an advert and need not format numbers each time.
    private static readonly string[] Digits = [.. Enumerable.Range(0, 10).Select(static d => d.ToString(CultureInfo.InvariantCulture))];

    /// <summary>The skip countdown for 0 to 9 seconds in the words of <see cref="countdownTexts"/>, made again when the words change.</summary>
    private string[] skipCountdown = [];
    private AdvertTexts? countdownTexts;

    private readonly Font font;
    private readonly List<string> lines = [];
    private float unitX;
    private float unitY;
    private float unit;

    public AdOverlay() => font = Raylib.GetFontDefault();

    /// <summary>Draws the advert showing into the current target of this many pixels, which shows the whole canvas; nothing when none shows.</summary>
    public void Draw(AdvertisingService ads, int width, int height)
    {
        if (!ads.IsShowing || width <= 0 || height <= 0)
        {
            return;
        }
        unitY = height / Canvas.ReferenceHeight;
        unitX = unitY;
        unit = MathF.Min(unitX, unitY);

        Raylib.DrawRectangle(0, 0, width, height, Veil.ToRaylib());
        // The card is portrait-shaped: on a wider canvas it stands in the middle.
        Rlgl.PushMatrix();
        Rlgl.Translatef(MathF.Round(ads.CardLeft * unitX), 0, 0);
        DrawCard(ads);
        DrawSkip(ads);
        Rlgl.PopMatrix();
    }

    private void DrawCard(AdvertisingService ads)
    {
        var card = Pixels(new CanvasRect(CardLeft, CardBottom, CardWidth, CardHeight));
        Raylib.DrawRectangleRounded(card, CardRoundness, 12, CardColor);
        Raylib.DrawRectangleRoundedLinesEx(card, CardRoundness, 12, MathF.Max(1, 8 * unit), CardEdge);

        Text(ads.Texts.Title, Canvas.ReferenceWidth / 2, TitleY, TitleHeight, Ink);
        DrawScene(ads.Elapsed);
        DrawCountdown(ads);

        // What the advert is for, in the player's words; the placement's name is the game's own.
        var kind = ads.ShowingRewarded ? ads.Texts.Rewarded : ads.Texts.Interstitial;
        var purpose = ads.ShowingPurpose ?? kind;
        var pillMaxWidth = CardWidth - PillMargin;
        var textWidth = Wrap(purpose, PillTextHeight, pillMaxWidth - (2 * PillMargin));
        var pillWidth = MathF.Min(pillMaxWidth, textWidth + (2 * PillMargin));
        var pillHeight = LinesHeight(PillTextHeight) + (2 * PillPadding);
        var pillCentre = new Vector2(Canvas.ReferenceWidth / 2, PillTop - (pillHeight / 2));
        var pill = Pixels(CanvasRect.FromCenter(pillCentre, new Vector2(pillWidth, pillHeight)));
        // Fully round ends on one line; a two-line pill keeps the same corner radius.
        Raylib.DrawRectangleRounded(pill, MathF.Min(1f, (PillTextHeight + (2 * PillPadding)) / pillHeight), 12, PillColor);
        DrawLines(pillCentre.X, pillCentre.Y, PillTextHeight, PillText);
        if (ads.ShowingPurpose is not null)
        {
            Wrap(kind, KindHeight, CardWidth - (2 * BarMargin));
            var kindCentre = PillTop - pillHeight - KindGap - (LinesHeight(KindHeight) / 2);
            DrawLines(Canvas.ReferenceWidth / 2, kindCentre, KindHeight, Ink);
        }

        var barWidth = CardWidth - (2 * BarMargin);
        var bar = new CanvasRect(CardLeft + BarMargin, BarY - (BarHeight / 2), barWidth, BarHeight);
        Raylib.DrawRectangleRounded(Pixels(bar), 1f, 8, RingTrack);
        var done = Math.Clamp(ads.Elapsed / AdvertisingService.AdvertSeconds, 0f, 1f);
        if (done > 0)
        {
            Raylib.DrawRectangleRounded(Pixels(bar with { Width = MathF.Max(BarHeight, barWidth * done) }), 1f, 8, RingFill);
        }
    }

    /// <summary>The game's own world in miniature: a pile of blocks, a climber on top, coins, under a turning sun.</summary>
    private void DrawScene(float seconds)
    {
        var sun = Point(Canvas.ReferenceWidth / 2, SunY);
        var turn = seconds * SunTurnDegreesPerSecond;
        var rayDegrees = 360f / SunRays;
        for (var i = 0; i < SunRays; i++)
        {
            var start = turn + (i * rayDegrees);
            Raylib.DrawCircleSector(sun, SunRadius * unit, start, start + (rayDegrees / 2), 4, SunRay);
        }

        // Two blocks below, one on top; the climber stands on the top one.
        var baseY = SunY - (BlockSize * 1.5f);
        Block(Canvas.ReferenceWidth / 2 - (BlockSize / 2) - 4, baseY, BlockColors[0]);
        Block(Canvas.ReferenceWidth / 2 + (BlockSize / 2) + 4, baseY, BlockColors[1]);
        Block(Canvas.ReferenceWidth / 2, baseY + BlockSize + 4, BlockColors[2]);

        var bob = MathF.Abs(MathF.Sin(seconds * MathF.PI * BobsPerSecond)) * BobHeight;
        var feet = baseY + (BlockSize * 1.5f) + 8 + bob;
        var body = Pixels(CanvasRect.FromCenter(new Vector2(Canvas.ReferenceWidth / 2, feet + 40), new Vector2(52, 80)));
        Raylib.DrawRectangleRounded(body, 0.5f, 8, Ink);
        var head = Point(Canvas.ReferenceWidth / 2, feet + 108);
        Raylib.DrawCircleV(head, 30 * unit, Ink);
        Raylib.DrawCircleV(Point((Canvas.ReferenceWidth / 2) + 10, feet + 112), 7 * unit, CardEdge);

        Coin(Canvas.ReferenceWidth / 2 - 190, SunY + 90 + (bob * 0.6f));
        Coin(Canvas.ReferenceWidth / 2 + 200, SunY + 40 - (bob * 0.6f));
        Coin(Canvas.ReferenceWidth / 2 + 150, SunY + 170 + (bob * 0.3f));
    }

    private void DrawCountdown(AdvertisingService ads)
    {
        var centre = Point(Canvas.ReferenceWidth / 2, CountdownY);
        var outer = CountdownOuterRadius * unit;
        var inner = (CountdownOuterRadius - CountdownRingWidth) * unit;
        Raylib.DrawCircleV(centre, outer, CardEdge);
        Raylib.DrawRing(centre, inner, outer, 0, 360, 64, RingTrack);
        // The ring empties clockwise from the top as the advert runs out.
        var left = ads.SecondsLeft / AdvertisingService.AdvertSeconds;
        if (left > 0)
        {
            Raylib.DrawRing(centre, inner, outer, -90, -90 + (360 * left), 64, RingFill);
        }
        var shown = (int)MathF.Ceiling(ads.SecondsLeft);
        Text(shown is >= 0 and < 10 ? Digits[shown] : shown.ToString(CultureInfo.InvariantCulture), Canvas.ReferenceWidth / 2, CountdownY, CountdownHeight, Ink);
    }

    private void DrawSkip(AdvertisingService ads)
    {
        var button = AdvertisingService.SkipButton;
        if (ads.ShowingRewarded)
        {
            // Under the card, on the veil: as wide as the pill's widest.
            Wrap(ads.Texts.WatchToEnd, HintHeight, CardWidth - PillMargin);
            DrawLines(Canvas.ReferenceWidth / 2, HintY, HintHeight, HintText.ToRaylib());
            return;
        }
        var rect = Pixels(button);
        var centre = button.Center;
        if (!ads.SkipOffered)
        {
            var wait = (int)MathF.Ceiling(ads.SecondsUntilSkip);
            Raylib.DrawRectangleRounded(rect, 0.5f, 12, SkipWaiting.ToRaylib());
            Text(SkipCountdown(ads.Texts, wait), centre.X, centre.Y, SkipWaitingTextHeight, SkipWaitingText.ToRaylib());
            return;
        }

        Raylib.DrawRectangleRounded(rect, 0.5f, 12, ads.SkipHeld ? SkipPressed : SkipColor);
        // The chevron is drawn, not typed: the built-in font has no single guillemet.
        var (size, spacing) = FontSize(SkipTextHeight);
        var label = ads.Texts.Skip;
        var textWidth = Raylib.MeasureTextEx(font, label, size, spacing).X / unitX;
        var chevronWidth = 22f;
        var gap = 22f;
        var left = centre.X - ((textWidth + gap + chevronWidth) / 2);
        Text(label, left + (textWidth / 2), centre.Y, SkipTextHeight, Ink);
        var tipX = left + textWidth + gap + chevronWidth;
        var thickness = MathF.Max(1, 8 * unit);
        var tip = Point(tipX, centre.Y);
        Raylib.DrawLineEx(Point(tipX - chevronWidth, centre.Y + 22), tip, thickness, Ink);
        Raylib.DrawLineEx(Point(tipX - chevronWidth, centre.Y - 22), tip, thickness, Ink);
        Raylib.DrawCircleV(tip, thickness / 2, Ink);
    }

    private string SkipCountdown(AdvertTexts texts, int seconds)
    {
        if (!ReferenceEquals(texts, countdownTexts))
        {
            countdownTexts = texts;
            skipCountdown = [.. Digits.Select(d => texts.SkipIn + " " + d)];
        }
        return seconds is >= 0 and < 10 ? skipCountdown[seconds] : texts.SkipIn + " " + seconds.ToString(CultureInfo.InvariantCulture);
    }

    private void Block(float centreX, float centreY, Color color)
    {
        var rect = Pixels(CanvasRect.FromCenter(new Vector2(centreX, centreY), new Vector2(BlockSize, BlockSize)));
        Raylib.DrawRectangleRounded(rect, 0.18f, 6, color);
        var shine = Pixels(CanvasRect.FromCenter(new Vector2(centreX - 14, centreY + 14), new Vector2(BlockSize * 0.3f, BlockSize * 0.3f)));
        Raylib.DrawRectangleRounded(shine, 0.5f, 6, new Color(255, 255, 255, 90));
    }

    private void Coin(float centreX, float centreY)
    {
        var centre = Point(centreX, centreY);
        Raylib.DrawCircleV(centre, CoinRadius * unit, CoinRim);
        Raylib.DrawCircleV(centre, (CoinRadius - 6) * unit, CoinColor);
    }

    /// <summary>Draws a line of text centred on a canvas point, its letters this many canvas units high.</summary>
    private void Text(string text, float centreX, float centreY, float heightUnits, Color color)
    {
        var (size, spacing) = FontSize(heightUnits);
        var measured = Raylib.MeasureTextEx(font, text, size, spacing);
        var at = Point(centreX, centreY) - (measured / 2);
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, spacing, color);
    }

    /// <summary>
    /// Puts the words of <paramref name="text"/> in <see cref="lines"/>, as many to a line as fit
    /// this many canvas units across at letters this high (a word wider stands alone), and gives
    /// the widest line's width in canvas units.
    /// </summary>
    private float Wrap(string text, float heightUnits, float maxWidthUnits)
    {
        var (size, spacing) = FontSize(heightUnits);
        float Width(string line) => Raylib.MeasureTextEx(font, line, size, spacing).X / unitX;
        lines.Clear();
        var widest = 0f;
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var tried = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Width(tried) > maxWidthUnits)
            {
                lines.Add(line);
                widest = MathF.Max(widest, Width(line));
                line = word;
            }
            else
            {
                line = tried;
            }
        }
        lines.Add(line);
        return MathF.Max(widest, Width(line));
    }

    /// <summary>The height in canvas units of <see cref="lines"/> at letters this high.</summary>
    private float LinesHeight(float heightUnits) => heightUnits * (1 + ((lines.Count - 1) * LineStep));

    /// <summary>Draws <see cref="lines"/>, each centred across, the block centred on a canvas point.</summary>
    private void DrawLines(float centreX, float centreY, float heightUnits, Color color)
    {
        var firstY = centreY + ((lines.Count - 1) * heightUnits * LineStep / 2);
        for (var i = 0; i < lines.Count; i++)
        {
            Text(lines[i], centreX, firstY - (i * heightUnits * LineStep), heightUnits, color);
        }
    }

    /// <summary>
    /// The letters' height in screen pixels for this many canvas units at this many pixels a
    /// unit: the nearest whole cells (crisp) when they reach <see cref="SmallestLetterPixels"/>,
    /// else the asked height, never under that smallest.
    /// </summary>
    internal static float LetterPixels(float heightUnits, float pixelsPerUnit)
    {
        var raw = heightUnits * pixelsPerUnit;
        var whole = FontCell * MathF.Floor((raw / FontCell) + 0.25f);
        return whole >= SmallestLetterPixels ? whole : MathF.Max(raw, SmallestLetterPixels);
    }

    /// <summary>The font size and spacing in pixels for letters this many canvas units high.</summary>
    private (float Size, float Spacing) FontSize(float heightUnits)
    {
        var size = LetterPixels(heightUnits, unitY);
        return (size, size / FontCell);
    }

    private Vector2 Point(float x, float y) => new(x * unitX, (Canvas.ReferenceHeight - y) * unitY);

    private Rectangle Pixels(CanvasRect r) =>
        new(r.Left * unitX, (Canvas.ReferenceHeight - r.Top) * unitY, r.Width * unitX, r.Height * unitY);
}
