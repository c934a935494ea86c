using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;

namespace Grimpe.Frontend;

/// <summary>
/// Lays out the on-screen control buttons (left, right, jump) in the size and with the offset the
/// player chose: small or large, and pushed in from the screen's sides by the offset. The arrows
/// hang from one lower corner and the jump button from the other, so the jump button's x is the
/// left button's negated: the offset moves both groups away from their own side alike.
/// </summary>
/// <remarks>
/// In the play scenes only the six button images are set; the settings scene adds the toggle and
/// the offset slider, and shows the buttons moving as the slider moves.
/// </remarks>
public sealed class OnGameOptions : Component
{
    /// <summary>Canvas units of horizontal offset per unit of the offset setting.</summary>
    public const float DecalageParUnité = 150f;

    // Anchored positions (x, y) in canvas units, before the offset.
    private static readonly Vector2 GrandGauche = new(115f, 115f);
    private static readonly Vector2 GrandDroit = new(345f, 115f);
    private static readonly Vector2 GrandHaut = new(-115f, 115f);
    private static readonly Vector2 PetitGauche = new(75f, 75f);
    private static readonly Vector2 PetitDroit = new(225f, 75f);
    private static readonly Vector2 PetitHaut = new(-75f, 75f);

    /// <summary>Toggle picture while the large buttons are on.</summary>
    public Sprite? spr_checked;

    /// <summary>Toggle picture while the large buttons are off.</summary>
    public Sprite? spr_unChecked;

    /// <summary>The large-buttons toggle; absent from the play scenes.</summary>
    public UiButton? btn_agrandirFleche;

    /// <summary>The offset setting; absent from the play scenes.</summary>
    public UiSlider? sld_decallageX;

    /// <summary>The small buttons.</summary>
    public UiImage? img_petitGauche;
    public UiImage? img_petitDroit;
    public UiImage? img_petitHaut;

    /// <summary>The large buttons.</summary>
    public UiImage? img_grandGauche;
    public UiImage? img_grandDroit;
    public UiImage? img_grandHaut;

    /// <summary>
    /// The game-over panel, when there is one: the buttons' pictures hide while it is up, as it
    /// stands low and they would show through its lower corners (they do nothing under it; their
    /// buttons stay, so a press held when the run ended still gets its release).
    /// </summary>
    public GameObject? go_perdu;

    private bool masqués;

    /// <summary>True while "Options_Aggrandir" holds "true"; anything else means small buttons.</summary>
    private bool Agrandi => Prefs.GetString(Keys.OptionsAggrandir) == StoredValues.True;

    /// <summary>Lays the buttons out from the stored settings before the first frame.</summary>
    protected override void OnStart() => Disposer();

    protected override void OnFrame()
    {
        var masquer = go_perdu is { IsLive: true, ActiveInHierarchy: true };
        if (masquer == masqués)
        {
            return;
        }
        masqués = masquer;
        Voir(img_petitGauche);
        Voir(img_petitDroit);
        Voir(img_petitHaut);
        Voir(img_grandGauche);
        Voir(img_grandDroit);
        Voir(img_grandHaut);
    }

    private void Voir(UiImage? image)
    {
        if (image is not null)
        {
            image.Visible = !masqués;
        }
    }

    /// <summary>
    /// The layout from the stored settings: the toggle's picture, the slider's value, then the
    /// buttons of the chosen size shown at their place and the others hidden.
    /// </summary>
    public void Disposer()
    {
        var agrandi = Agrandi;
        if (btn_agrandirFleche?.GetComponent<UiImage>() is { } image)
        {
            image.Sprite = agrandi ? spr_checked : spr_unChecked;
        }
        if (sld_decallageX is not null)
        {
            sld_decallageX.Value = Prefs.GetFloat(Keys.OptionsDecallageX);
        }
        var d = Prefs.GetFloat(Keys.OptionsDecallageX) * DecalageParUnité;
        var décalage = new Vector2(d, 0f);
        if (agrandi)
        {
            Placer(img_grandGauche, GrandGauche + décalage);
            Placer(img_grandDroit, GrandDroit + décalage);
            Placer(img_grandHaut, GrandHaut - décalage);
        }
        else
        {
            Placer(img_petitGauche, PetitGauche + décalage);
            Placer(img_petitDroit, PetitDroit + décalage);
            Placer(img_petitHaut, PetitHaut - décalage);
        }
        Montrer(img_grandGauche, agrandi);
        Montrer(img_grandDroit, agrandi);
        Montrer(img_grandHaut, agrandi);
        Montrer(img_petitGauche, !agrandi);
        Montrer(img_petitDroit, !agrandi);
        Montrer(img_petitHaut, !agrandi);
    }

    /// <summary>The toggle: "false" when it held "true", "true" otherwise; then the layout again.</summary>
    public void ChangeAgrandissement()
    {
        Prefs.SetString(Keys.OptionsAggrandir, Agrandi ? StoredValues.False : StoredValues.True);
        Disposer();
    }

    /// <summary>The offset slider moved: stores its value, then the layout again.</summary>
    public void ChangeDecallageX()
    {
        if (sld_decallageX is not null)
        {
            Prefs.SetFloat(Keys.OptionsDecallageX, sld_decallageX.Value);
        }
        Disposer();
    }

    private static void Placer(UiImage? image, Vector2 position)
    {
        if (image?.GetComponent<UiRect>() is { } rect)
        {
            rect.AnchoredPosition = position;
        }
    }

    /// <summary>Shows or hides a button's whole object: a hidden button takes no press either.</summary>
    private static void Montrer(UiImage? image, bool shown) => image?.GameObject.SetActive(shown);
}
