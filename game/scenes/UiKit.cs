using System.Numerics;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;

namespace Grimpe.Scenes;

/// <summary>How a label's letters look: their height, colour and alignment.</summary>
/// <param name="FontSize">Height of a line, in canvas units.</param>
/// <param name="Color">Colour of the letters (rich-text colour tags aside).</param>
/// <param name="Align">Horizontal alignment inside the label's rectangle.</param>
/// <param name="Outline">A dark rim round the letters, for text over the world (the play HUD); null for none.</param>
internal readonly record struct TextStyle(float FontSize, Rgba Color, TextAlign Align = TextAlign.Center, Rgba? Outline = null);

/// <summary>Where an element hangs on its parent: the anchor, the offset of its centre and its size.</summary>
/// <param name="Anchor">The anchor point on the parent's rectangle.</param>
/// <param name="Position">Offset of the element's centre from the anchor point, in canvas units, +y up.</param>
/// <param name="Size">Width and height, in canvas units (with <see cref="Anchor.Stretch"/>: a margin added to the parent's).</param>
internal readonly record struct Place(Anchor Anchor, Vector2 Position, Vector2 Size)
{
    /// <summary>Fills the parent's rectangle exactly.</summary>
    public static Place Fill { get; } = new(Anchor.Stretch, Vector2.Zero, Vector2.Zero);

    /// <summary>Centred on the parent, offset by <paramref name="position"/>.</summary>
    public static Place Centre(Vector2 position, Vector2 size) => new(Anchor.Center, position, size);

    /// <summary>
    /// The inside of a nine-sliced picture's rim drawn at <paramref name="rimPixelSize"/> canvas
    /// units a picture pixel (see <see cref="UiImage.RimPixelSize"/>): where a label on it reads
    /// clear of its frame, corners and lip.
    /// </summary>
    public static Place InsideRim(Sprite picture, float rimPixelSize)
    {
        var rim = picture.Slice;
        // +y up: a deeper bottom rim lifts the middle.
        var offset = new Vector2((rim.Left - rim.Right) * rimPixelSize / 2f, (rim.Bottom - rim.Top) * rimPixelSize / 2f);
        return new(Anchor.Stretch, offset, -new Vector2(rim.Left + rim.Right, rim.Top + rim.Bottom) * rimPixelSize);
    }
}

/// <summary>
/// The interface kit every scene builder uses: canvases, layers and modal panels, panels,
/// labels, buttons, sliders and check boxes, all made the same way on a 1080 x 1920
/// canvas (canvas units, +y up from the bottom-left corner).
/// </summary>
/// <remarks>
/// One kit per scene build. It carries the scene's <see cref="Translator"/>: a label made with
/// <see cref="Label"/> is listed there under its text reference and gets its text, in the stored
/// language, from the dictionary before the first frame; no builder writes a player's text itself.
/// Texts that the game writes while it runs (a score, a count) are made with <see cref="Text"/>.
/// The translator object also gives the advert overlay and the saves' notice their words
/// (<see cref="TextesDesSurcouches"/>).
/// Add <see cref="Traduction"/> to the scene before the objects whose components ask it for texts.
/// </remarks>
internal sealed class UiKit
{
    /// <summary>
    /// The smallest text, in canvas units: at 1280 x 800 full screen (the canvas 800 pixels high)
    /// it draws with letters of 20 pixels, capitals of 14, the least a handheld PC's screen reads
    /// at arm's length; smaller draws the font at one pixel a dot, capitals of 7.
    /// </summary>
    public const float PoliceMinimale = 44f;

    /// <summary>The dark brown of text on the interface's light panels.</summary>
    public static readonly Rgba TexteSombre = Rgba.FromHex(0x3B2A1A);

    /// <summary>The lighter brown of hints on the light panels ("Click or press Enter to close"), still 4.5:1 on the cream.</summary>
    public static readonly Rgba TexteIndice = Rgba.FromHex(0x6E5638);

    /// <summary>
    /// The dark rim round white titles and counts on the sky: white on the sky's light blue
    /// reads at 1.7:1, white in a navy rim at 14:1.
    /// </summary>
    public static readonly Rgba ContourSurLeCiel = Rgba.FromHex(0x1E2A3A);

    /// <summary>The see-through dark veil behind a modal panel, dimming the screen it stands over.</summary>
    public static readonly Rgba VoileModal = Rgba.Black.WithAlpha(0.6f);

    private readonly Translator translator;
    private readonly List<AutoTranslate> traductions = [];

    /// <summary>Makes a kit whose translator object is named <paramref name="nomTraduction"/> (scenes look it up by that name).</summary>
    public UiKit(string nomTraduction)
    {
        Traduction = new GameObject(nomTraduction);
        translator = Traduction.AddComponent(new Translator { dictionary = DictionaryAsset.Text });
        // Every scene gives the advert overlay its words in the stored language.
        translator.Reference.AddRange(TextRefs.Pub);
        // And the saves' notice, which shows over every scene.
        translator.Reference.AddRange(TextRefs.Sauvegarde);
        Traduction.AddComponent(new TextesDesSurcouches());
    }

    /// <summary>The object carrying the scene's translator; add it to the scene first.</summary>
    public GameObject Traduction { get; }

    /// <summary>Every label made by <see cref="Label"/>, with its text reference, in the order made.</summary>
    public IReadOnlyList<AutoTranslate> Traductions => traductions;

    /// <summary>Declares text references that the scene's components ask the translator for while they run.</summary>
    public void Références(IEnumerable<string> références) => translator.Reference.AddRange(références);

    /// <summary>Gives the scene's texts a number they carry by name (<see cref="NombresDesTextes"/>), from its owner.</summary>
    public void Nombre(string nom, int valeur) => translator.Nombres[nom] = valeur;

    /// <summary>
    /// A canvas: the root of a scene's interface, filling the window's letterboxed area. Its
    /// elements stand on <paramref name="layer"/> unless <see cref="OnLayer"/> or
    /// <see cref="ModalPanel"/> puts them on another.
    /// </summary>
    public static GameObject Canvas(UiLayer layer, string name = "Canvas")
    {
        var canvas = new GameObject(name);
        canvas.AddComponent(new Canvas { Layer = layer });
        canvas.AddComponent(new UiRect { Anchor = Anchor.Stretch, Size = Vector2.Zero });
        return canvas;
    }

    /// <summary>An empty element (a group, a row) at a place on <paramref name="parent"/>; null leaves it unattached.</summary>
    public static GameObject Element(GameObject? parent, string name, Place place)
    {
        var element = new GameObject(name);
        element.AddComponent(new UiRect { Anchor = place.Anchor, AnchoredPosition = place.Position, Size = place.Size });
        return parent is null ? element : parent.AddChild(element);
    }

    /// <summary>Gives the element its placement in the landscape layout (<see cref="UiRect.Landscape"/>).</summary>
    public static GameObject EnPaysage(GameObject element, Place place)
    {
        element.GetComponent<UiRect>()!.Landscape = new UiPlace(place.Anchor, place.Position, place.Size);
        return element;
    }

    /// <summary>Places the element in landscape where it stands in portrait, moved by <paramref name="offset"/> (canvas units): a column of a wide card.</summary>
    public static GameObject EnPaysageDécalé(GameObject element, Vector2 offset)
    {
        var rect = element.GetComponent<UiRect>()!;
        return EnPaysage(element, new Place(rect.Anchor, rect.AnchoredPosition + offset, rect.Size));
    }

    /// <summary>Shows the element only in one layout (<see cref="ShownIn"/>); its object is the same in both.</summary>
    public static GameObject Seulement(GameObject element, ShownIn layout)
    {
        element.GetComponent<UiRect>()!.ShownIn = layout;
        return element;
    }

    /// <summary>
    /// Puts an element and everything below it on a layer (see <see cref="UiLayer"/> for the
    /// order): it is drawn over every lower layer and takes the pointer before them, wherever it
    /// stands in the tree. Returns the element.
    /// </summary>
    public static GameObject OnLayer(GameObject element, UiLayer layer)
    {
        element.AddComponent(new UiLayerGroup { Layer = layer });
        return element;
    }

    /// <summary>
    /// A modal panel's back: a veil over the whole of <paramref name="parent"/> in
    /// <paramref name="veil"/> (usually dark and see-through), on <paramref name="layer"/>. While
    /// it is shown, the pointer reaches nothing on a lower layer (the game's buttons, the mission
    /// list under a pause panel). Put the panel itself on it with <see cref="Panel"/>, and show or
    /// hide the returned object to open or close it.
    /// </summary>
    public static GameObject ModalPanel(GameObject parent, string name, UiLayer layer, Rgba veil)
    {
        var back = Element(parent, name, Place.Fill);
        back.AddComponent(new UiImage { Color = veil });
        back.AddComponent(new UiLayerGroup { Layer = layer, Modal = true });
        return back;
    }

    /// <summary>
    /// Makes a <see cref="ModalPanel"/> one that opens by itself during play (a game over): it
    /// takes no focus when it opens and no key clicks it until the player moves the focus or
    /// uses the pointer, and <paramref name="gameKeys"/> (the run's jump keys) never click it.
    /// </summary>
    public static void OpensByItself(GameObject modal, Func<Platform.Input.Key, bool> gameKeys)
    {
        var group = modal.GetComponent<UiLayerGroup>()!;
        group.WaitsForChoice = true;
        group.NeverClicksWith = gameKeys;
    }

    /// <summary>
    /// A panel: a picture (or a plain colour when <paramref name="picture"/> is null) over its
    /// rectangle. <paramref name="colour"/> tints the picture; white leaves it as drawn.
    /// </summary>
    public static UiImage Panel(GameObject? parent, string name, Place place, Sprite? picture, Rgba? colour = null)
    {
        var panel = Element(parent, name, place);
        return panel.AddComponent(new UiImage { Sprite = picture, Color = colour ?? Rgba.White });
    }

    /// <summary>
    /// A label whose text comes from the dictionary: <paramref name="textRef"/> (a
    /// <see cref="TextRefs"/> constant) is listed with the scene's translator, which writes the
    /// text in the stored language before the first frame. The label is empty until then.
    /// </summary>
    public UiText Label(GameObject parent, string name, Place place, TextStyle style, string textRef)
    {
        var label = Text(parent, name, place, style);
        traductions.Add(new AutoTranslate(textRef, label));
        translator.textTraductionAuto = [.. traductions];
        return label;
    }

    /// <summary>
    /// A plain text label, for what the game writes while it runs (scores, counts, a mission's
    /// text): empty until a component writes it. A player's fixed text is a <see cref="Label"/>.
    /// </summary>
    public static UiText Text(GameObject parent, string name, Place place, TextStyle style)
    {
        var label = Element(parent, name, place);
        return label.AddComponent(new UiText { FontSize = style.FontSize, Color = style.Color, Align = style.Align, Outline = style.Outline });
    }

    /// <summary>
    /// A button drawn as a picture (an arrow, the pause button). Its image is returned too: the
    /// picture darkens while pressed and greys out while the button is not interactable.
    /// </summary>
    public static (UiImage Image, UiButton Button) PictureButton(GameObject? parent, string name, Place place, Sprite picture, Action? onClick = null)
    {
        var bouton = Element(parent, name, place);
        var image = bouton.AddComponent(new UiImage { Sprite = picture });
        return (image, bouton.AddComponent(new UiButton { OnClick = onClick }));
    }

    /// <summary>
    /// A button with a background picture and a label from the dictionary on it (see
    /// <see cref="Label"/>); the label is the button's child "Texte".
    /// </summary>
    public UiButton TextButton(GameObject parent, string name, Place place, Sprite background, TextStyle style, string textRef, Action? onClick = null)
    {
        var (_, bouton) = PictureButton(parent, name, place, background, onClick);
        Label(bouton.GameObject, "Texte", Place.Fill, style, textRef);
        return bouton;
    }

    /// <summary>
    /// A horizontal slider from <paramref name="min"/> to <paramref name="max"/>, starting at
    /// <paramref name="value"/> (without reporting it); <paramref name="onChange"/> hears every
    /// later change, by drag or by code.
    /// </summary>
    public static UiSlider Slider(GameObject parent, string name, Place place, float min, float max, float value, Action<float>? onChange = null)
    {
        var slider = Element(parent, name, place).AddComponent(new UiSlider { Min = min, Max = max });
        slider.Value = value;
        slider.OnValueChanged = onChange;
        return slider;
    }

    /// <summary>
    /// A check box: a button showing <paramref name="box"/>, with <paramref name="tick"/> (its
    /// child "Coche") shown while it is on. A click turns it over; it starts at
    /// <paramref name="isOn"/> without reporting it, and <paramref name="onChange"/> hears every
    /// later change.
    /// </summary>
    public static UiToggle CheckBox(GameObject parent, string name, Place place, Sprite box, Sprite tick, bool isOn, Action<bool>? onChange = null)
    {
        var (_, bouton) = PictureButton(parent, name, place, box);
        var coche = Element(bouton.GameObject, "Coche", Place.Fill).AddComponent(new UiImage { Sprite = tick });
        var toggle = bouton.GameObject.AddComponent(new UiToggle { Mark = coche });
        toggle.IsOn = isOn;
        toggle.OnValueChanged = onChange;
        bouton.OnClick = toggle.Toggle;
        return toggle;
    }
}
