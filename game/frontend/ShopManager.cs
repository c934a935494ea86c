using System.Globalization;
using Grimpe.Localisation;
using Grimpe.Platform.Audio;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Routines;
using Grimpe.Platform.Ui;

namespace Grimpe.Frontend;

/// <summary>
/// The shop "Shop": every skin of the table as a tile, the selected skin with its rarity and
/// description, wearing an owned skin, the draw of a skin not yet owned for 300 coins, the dollar
/// exchange and the rewards of the shop's rewarded videos.
/// </summary>
/// <remarks>
/// <para>The coins are a working copy of "Argent"; every change is written back at once. Ownership
/// only grows: "Player_" and a skin number is only ever set to 1.</para>
/// <para>A draw writes the coins before the skin it won, in the same frame, so one flush of the
/// store keeps both. A draw whose list comes out empty (no skin left with a weight above 0) takes
/// nothing and changes nothing.</para>
/// <para>Sums stop at the largest int: a player near it who exchanges a dollar keeps the largest
/// int rather than wrapping to a negative count.</para>
/// </remarks>
public sealed class ShopManager : Component
{
    /// <summary>The price of a skin draw, in coins; it never changes.</summary>
    public const int Prix = 300;

    /// <summary>Coins one dollar exchanges for.</summary>
    public const int PiècesParDollar = 100;

    /// <summary>Coins the coin video pays.</summary>
    public const int PiècesParPub = 150;

    /// <summary>Dollars the dollar video pays.</summary>
    public const int DollarsParPub = 1;

    /// <summary>Seconds of real time the not-enough-coins message stays.</summary>
    public const int DuréePasAssez = 4;

    /// <summary>Seconds of real time before the new-skin panel may be closed.</summary>
    public const float AttenteNouveauSkin = 3f;

    /// <summary>Seconds of game time the no-dollar message stays.</summary>
    public const float DuréePasDollar = 2f;

    /// <summary>The trigger of the not-enough-coins message's animation.</summary>
    public const string DéclencheurPasAssez = "start";

    private const string IcôneDollar = "<sprite=0>";
    private const string IcônePièce = "<sprite=1>";

    private static readonly Rgba MarqueVisible = new(255, 255, 255, 255);
    private static readonly Rgba MarqueCachée = new(255, 255, 255, 0);

    /// <summary>The name of a tile's padlock, shown while its skin is not owned.</summary>
    public const string NomCadenas = "Cadenas";

    /// <summary>The tint of a skin not owned yet on its tile: a dark silhouette, its shape kept and its colours withheld.</summary>
    public static readonly Rgba TeinteVerrouillée = Rgba.FromHex(0x2B3148);

    /// <summary>The scene's translation dictionary.</summary>
    public Translator? traducteur;

    /// <summary>The player's coins, a working copy of "Argent".</summary>
    public int Money;

    /// <summary>Coin display.</summary>
    public UiText? txt_Argent;

    /// <summary>Dollar display.</summary>
    public UiText? txt_Dollar;

    /// <summary>The skin table, taken from "DB Skins" before the first frame.</summary>
    public Skin[] AvailibleSkins = [];

    /// <summary>Mark of an owned skin on its tile.</summary>
    public Sprite? spr_Possédé;

    /// <summary>Mark of the skin in use on its tile.</summary>
    public Sprite? spr_Use;

    /// <summary>Large picture of the selected skin.</summary>
    public UiImage? img_SkinAffiché;

    /// <summary>The wear button.</summary>
    public UiButton? btn_Use;

    /// <summary>Notice that the selected skin is already worn.</summary>
    public GameObject? go_DejaActif;

    /// <summary>Notice that the selected skin is not owned yet, in place of the wear button.</summary>
    public GameObject? go_PasPossédé;

    /// <summary>The tiles' buttons, by skin number: the focus on one shows its skin, as a touch does, and wearing one gives the focus back to its tile.</summary>
    public UiButton[] btn_Tuiles = [];

    /// <summary>The owned skin selected last: the one <see cref="Use"/> puts on.</summary>
    public int SkinChoose;

    /// <summary>Played when a skin is won.</summary>
    public ParticleBurst? particles;

    /// <summary>Picture on the new-skin panel.</summary>
    public UiImage? img_Skin_new;

    /// <summary>Name and rarity of the won skin on the new-skin panel.</summary>
    public UiText? txt_Skin_new;

    /// <summary>The new-skin panel.</summary>
    public GameObject? go_new;

    /// <summary>The new-skin panel may be closed.</summary>
    public bool canCachePanel;

    /// <summary>Not-enough-coins message, animated by its trigger "start".</summary>
    public GameObject? go_pasAssez;

    /// <summary>No not-enough-coins message is running.</summary>
    public bool animPasAssezFini = true;

    /// <summary>Rarity line of the selected skin.</summary>
    public UiText? txt_rareté;

    /// <summary>Description of the selected skin.</summary>
    public UiText? txt_descriptionPouvoir;

    /// <summary>The buy control.</summary>
    public GameObject? go_Acheter;

    /// <summary>Notice that no skin is left to win.</summary>
    public GameObject? go_plusDeSkinDisponible;

    /// <summary>No-dollar message.</summary>
    public GameObject? go_pasDollar;

    /// <summary>No no-dollar message is running.</summary>
    public bool anim_pasDollar_fini = true;

    /// <summary>Played at each skin draw.</summary>
    public AudioClip? sound_buy;

    /// <summary>The scene that the back button loads.</summary>
    public string MenuScene = SceneNames.Menu;

    private AudioSource? audio;

    /// <summary>The focused control at the last frame: a change onto a tile shows its skin.</summary>
    private Component? focusPrécédent;

    protected override void OnStart()
    {
        Prefs.SetInt(Keys.Player(0), 1);
        AvailibleSkins = Scene.Find(ObjectNames.DbSkins)?.GetComponent<DbSkins>()?.skins ?? [];
        ChargerEtAfficherMoney();
        Actualiser();
        ClickOnSprite(0);
        // The shop is for choosing a skin: the keys start on the tile shown, not on the way out.
        if (btn_Tuiles.Length > 0)
        {
            Engine.Ui.Focus(btn_Tuiles[0]);
        }
        audio = GetComponent<AudioSource>();
        if (audio is not null)
        {
            audio.Volume = Prefs.GetFloat(Keys.VolumeBruitages);
        }
    }

    /// <summary>
    /// The focus moved by the keys or the gamepad onto a tile shows that tile's skin, as a touch
    /// on it does: a player without a pointer sees each skin as the focus passes over it.
    /// </summary>
    protected override void OnFrame()
    {
        var focus = Engine.Ui.Focused;
        if (ReferenceEquals(focus, focusPrécédent))
        {
            return;
        }
        focusPrécédent = focus;
        if (Engine.Ui.FocusShown && focus is UiButton bouton)
        {
            var numéro = Array.IndexOf(btn_Tuiles, bouton);
            if (numéro >= 0)
            {
                ClickOnSprite(numéro);
            }
        }
    }

    /// <summary>
    /// A tile pressed: its skin is shown; by the keys or the gamepad, an owned skin not worn also
    /// hands the focus to the wear button, so that the next press puts it on.
    /// </summary>
    public void ToucherTuile(int id)
    {
        ClickOnSprite(id);
        if (Engine.Ui.FocusShown && btn_Use is { GameObject.ActiveInHierarchy: true })
        {
            Engine.Ui.Focus(btn_Use);
        }
    }

    /// <summary>Reloads the coins from the store and shows the coins and the dollars.</summary>
    public void ChargerEtAfficherMoney()
    {
        Money = Prefs.GetInt(Keys.Argent);
        if (txt_Argent is not null)
        {
            txt_Argent.Text = Money.ToString(CultureInfo.InvariantCulture) + IcônePièce;
        }
        if (txt_Dollar is not null)
        {
            txt_Dollar.Text = Prefs.GetInt(Keys.Dollar).ToString(CultureInfo.InvariantCulture) + IcôneDollar;
        }
    }

    /// <summary>
    /// Gives every tile its skin's picture and its mark: the worn mark, the owned mark, or none.
    /// Once every skin is owned, the buy control gives way to the no-skin-left notice.
    /// </summary>
    public void Actualiser()
    {
        var porté = Prefs.GetInt(Keys.PlayerUse);
        var nonPossédés = 0;
        for (var i = 0; i < AvailibleSkins.Length; i++)
        {
            var tuile = Scene.Find(ObjectNames.Skin(i));
            var image = tuile?.GetComponent<UiImage>();
            var possédé = Possédé(i);
            if (image is not null)
            {
                image.Sprite = AvailibleSkins[i].spr;
                image.Color = possédé ? Rgba.White : TeinteVerrouillée;
            }
            tuile?.Find(NomCadenas)?.SetActive(!possédé);
            var marque = tuile?.Find(ObjectNames.Indice)?.GetComponent<UiImage>();
            if (possédé)
            {
                if (marque is not null)
                {
                    marque.Color = MarqueVisible;
                    marque.Sprite = i == porté ? spr_Use : spr_Possédé;
                }
            }
            else
            {
                if (marque is not null)
                {
                    marque.Color = MarqueCachée;
                }
                nonPossédés++;
            }
        }
        if (nonPossédés == 0)
        {
            go_Acheter?.SetActive(false);
            go_plusDeSkinDisponible?.SetActive(true);
        }
    }

    /// <summary>Shows skin <paramref name="id"/>: its picture, rarity and description, and whether it can be worn.</summary>
    public void ClickOnSprite(int id)
    {
        if (id < 0 || id >= AvailibleSkins.Length)
        {
            return;
        }
        var skin = AvailibleSkins[id];
        if (img_SkinAffiché is not null)
        {
            img_SkinAffiché.Sprite = skin.spr;
        }
        if (txt_rareté is not null)
        {
            txt_rareté.Text = Texte(TextRefs.Rareté) + skin.rareté;
        }
        if (txt_descriptionPouvoir is not null)
        {
            txt_descriptionPouvoir.Text = Texte(skin.refEffet);
        }
        if (Possédé(id))
        {
            SkinChoose = id;
            var déjàPorté = id == Prefs.GetInt(Keys.PlayerUse);
            btn_Use?.GameObject.SetActive(!déjàPorté);
            go_DejaActif?.SetActive(déjàPorté);
            go_PasPossédé?.SetActive(false);
        }
        else
        {
            btn_Use?.GameObject.SetActive(false);
            go_DejaActif?.SetActive(false);
            go_PasPossédé?.SetActive(true);
        }
    }

    /// <summary>The wear button: the selected owned skin becomes the skin in use.</summary>
    public void Use()
    {
        if (!Possédé(SkinChoose))
        {
            return;
        }
        Prefs.SetInt(Keys.PlayerUse, SkinChoose);
        ClickOnSprite(SkinChoose);
        Actualiser();
        // The wear button gives way to "worn": the focus goes back to the skin's tile, not to
        // the screen's first control (the way out, which the next Enter would take).
        if (SkinChoose >= 0 && SkinChoose < btn_Tuiles.Length)
        {
            Engine.Ui.Focus(btn_Tuiles[SkinChoose]);
        }
    }

    /// <summary>
    /// The buy control: for 300 coins, a skin not yet owned, drawn by weight. Without the coins, the
    /// not-enough-coins message, once at a time.
    /// </summary>
    public void Acheter()
    {
        if (Money >= Prix)
        {
            var liste = ListeDeTirage();
            if (liste.Count > 0)
            {
                if (sound_buy is not null)
                {
                    audio?.PlayOneShot(sound_buy);
                }
                var r = Random.Range(0, liste.Count);
                Money -= Prix;
                Prefs.SetInt(Keys.Argent, Money);
                ChargerEtAfficherMoney();
                var gagné = liste[r];
                Prefs.SetInt(Keys.Player(gagné), 1);
                if (img_Skin_new is not null)
                {
                    img_Skin_new.Sprite = AvailibleSkins[gagné].spr;
                }
                if (txt_Skin_new is not null)
                {
                    txt_Skin_new.Text = NomEtRareté(AvailibleSkins[gagné]);
                }
                go_new?.SetActive(true);
                particles?.Play();
                canCachePanel = false;
                StartRoutine(WaitNewSkin());
            }
        }
        else if (animPasAssezFini && go_pasAssez is not null)
        {
            go_pasAssez.SetActive(true);
            go_pasAssez.GetComponent<Animator>()?.SetTrigger(DéclencheurPasAssez);
            StartRoutine(WaitBeforeCachePasAssezArgent(DuréePasAssez, go_pasAssez));
        }
        Actualiser();
    }

    /// <summary>
    /// Every skin from 1 up that is not owned, each as many times as its weight: a skin of weight 0
    /// or less is never drawn. Skin 0 is free and never drawn.
    /// </summary>
    internal List<int> ListeDeTirage()
    {
        var liste = new List<int>();
        for (var i = 1; i < AvailibleSkins.Length; i++)
        {
            if (Possédé(i))
            {
                continue;
            }
            for (var n = 0; n < AvailibleSkins[i].fréquence; n++)
            {
                liste.Add(i);
            }
        }
        return liste;
    }

    /// <summary>A press on the new-skin panel closes it, from 3 seconds after the draw on.</summary>
    public void CacherPanelNewSkin()
    {
        if (canCachePanel)
        {
            go_new?.SetActive(false);
        }
    }

    /// <summary>The exchange button: one dollar for 100 coins; without a dollar, the no-dollar message.</summary>
    public void EchangeDollarContrePiece()
    {
        var dollars = Prefs.GetInt(Keys.Dollar);
        if (dollars > 0)
        {
            Money = ClampedInt.Sum(Money, PiècesParDollar);
            Prefs.SetInt(Keys.Dollar, dollars - 1);
            Prefs.SetInt(Keys.Argent, Money);
            ChargerEtAfficherMoney();
        }
        else if (anim_pasDollar_fini)
        {
            StartRoutine(WaitBeforeCachePasAssezDollar());
        }
    }

    /// <summary>The reward of the coins video: 150 coins.</summary>
    public void RecompenseCoinForAd()
    {
        Money = ClampedInt.Sum(Money, PiècesParPub);
        Prefs.SetInt(Keys.Argent, Money);
        ChargerEtAfficherMoney();
    }

    /// <summary>The reward of the dollar video.</summary>
    public void RecompenseDollarForAd()
    {
        Prefs.AddInt(Keys.Dollar, DollarsParPub);
        ChargerEtAfficherMoney();
    }

    /// <summary>Opens a closed panel, closes an open one.</summary>
    public void SwitchActiveObj(GameObject obj) => obj.SetActive(!obj.ActiveSelf);

    /// <summary>The back button.</summary>
    public void GoMenu() => Engine.LoadScene(MenuScene);

    /// <summary>The new-skin panel may be closed once 3 seconds of real time have passed.</summary>
    internal IEnumerator<Wait> WaitNewSkin()
    {
        yield return Wait.RealSeconds(AttenteNouveauSkin);
        canCachePanel = true;
    }

    /// <summary>Shows nothing itself: keeps the message up for a while of real time, then hides it.</summary>
    internal IEnumerator<Wait> WaitBeforeCachePasAssezArgent(int secondes, GameObject obj)
    {
        animPasAssezFini = false;
        yield return Wait.RealSeconds(secondes);
        obj.SetActive(false);
        animPasAssezFini = true;
    }

    /// <summary>The no-dollar message for 2 seconds of game time.</summary>
    internal IEnumerator<Wait> WaitBeforeCachePasAssezDollar()
    {
        anim_pasDollar_fini = false;
        go_pasDollar?.SetActive(true);
        yield return Wait.Seconds(DuréePasDollar);
        go_pasDollar?.SetActive(false);
        anim_pasDollar_fini = true;
    }

    /// <summary>
    /// The won skin's name (the first line of its description) over its rarity, as the showcase
    /// words it: "Chat" then "Rareté : II".
    /// </summary>
    internal string NomEtRareté(Skin skin)
    {
        var description = Texte(skin.refEffet);
        var finDuNom = description.IndexOf('\n', StringComparison.Ordinal);
        var nom = finDuNom < 0 ? description : description[..finDuNom];
        return nom + "\n" + Texte(TextRefs.Rareté) + skin.rareté;
    }

    private bool Possédé(int skin) => Prefs.GetInt(Keys.Player(skin)) == 1;

    /// <summary>A text of the dictionary; empty when missing, as when the language is not in the dictionary.</summary>
    private string Texte(string textRef)
    {
        if (traducteur is null)
        {
            return "";
        }
        try
        {
            return traducteur.Traduce(textRef);
        }
        catch (ArgumentOutOfRangeException)
        {
            return "";
        }
    }
}
