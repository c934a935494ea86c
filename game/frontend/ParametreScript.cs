using Grimpe.Localisation;
using Grimpe.Platform.Audio;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Frontend;

/// <summary>
/// The settings scene "Paramètre": the music and sound-effect volumes, the language, the panels
/// it opens and closes, its links and the way back to the menu.
/// </summary>
public sealed class ParametreScript : Component
{
    /// <summary>Music volume, 0 to 1.</summary>
    public UiSlider? sld_volumeMusique;

    /// <summary>Sound-effect volume, 0 to 1.</summary>
    public UiSlider? sld_volumeBruitages;

    /// <summary>Number of languages the language arrows step through: the dictionary's.</summary>
    public int nbr_Langue = DictionaryAsset.Langues.Count;

    /// <summary>
    /// A sound played at the effects volume while the effects slider moves, so the player hears
    /// the loudness they are choosing; the settings' own audio source plays it.
    /// </summary>
    public AudioClip? sound_exemple;

    /// <summary>Real seconds between two samples while the slider is dragged: a tick, not a buzz.</summary>
    private const double ÉcartExemples = 0.15;

    private AudioSource? audio;
    private float dernierBruitages = -1f;
    private double dernierExemple = double.NegativeInfinity;

    /// <summary>
    /// Puts the stored volumes on the sliders. Both are read before either slider is set: setting
    /// a slider stores both sliders' values, and the effects slider still shows its first value
    /// when the music slider is set.
    /// </summary>
    protected override void OnStart()
    {
        var musique = Prefs.GetFloat(Keys.VolumeMusique);
        var bruitages = Prefs.GetFloat(Keys.VolumeBruitages);
        if (sld_volumeMusique is not null)
        {
            sld_volumeMusique.Value = musique;
        }
        if (sld_volumeBruitages is not null)
        {
            sld_volumeBruitages.Value = bruitages;
            dernierBruitages = sld_volumeBruitages.Value;
        }
        // Only now: the start step's own changes are not the player's and play nothing.
        audio = GetComponent<AudioSource>();
    }

    /// <summary>
    /// Either slider moved: stores both volumes, whichever moved, and gives the music its new
    /// volume at once. Sound effects take theirs when their scene starts.
    /// </summary>
    public void SliderValueChanged()
    {
        if (sld_volumeMusique is not null)
        {
            Prefs.SetFloat(Keys.VolumeMusique, sld_volumeMusique.Value);
        }
        if (sld_volumeBruitages is not null)
        {
            Prefs.SetFloat(Keys.VolumeBruitages, sld_volumeBruitages.Value);
        }
        Scene.Find(ObjectNames.MusicPlayer)?.GetComponent<Musique>()?.VolumeChanged();
        FaireEntendreBruitages();
    }

    /// <summary>The effects slider moved: the sample sound at its new volume, now and then while it moves.</summary>
    private void FaireEntendreBruitages()
    {
        if (sld_volumeBruitages is null || audio is null || sound_exemple is null || sld_volumeBruitages.Value == dernierBruitages)
        {
            return;
        }
        dernierBruitages = sld_volumeBruitages.Value;
        if (Clock.RealTime - dernierExemple < ÉcartExemples)
        {
            return;
        }
        dernierExemple = Clock.RealTime;
        audio.Volume = dernierBruitages;
        audio.PlayOneShot(sound_exemple);
    }

    /// <summary>
    /// Steps the language by <paramref name="c"/> (−1 or +1) with wrap-around, and loads the
    /// settings again so that their texts are read anew in the new language. A stored language out
    /// of range comes back into range: below 0 becomes the last, the count or more becomes 0.
    /// </summary>
    public void LangueChanged(int c)
    {
        var x = Prefs.GetInt(Keys.Langue) + c;
        if (x < 0)
        {
            x = nbr_Langue - 1;
        }
        if (x >= nbr_Langue)
        {
            x = 0;
        }
        Prefs.SetInt(Keys.Langue, x);
        Engine.LoadScene(SceneNames.Paramètre);
    }

    /// <summary>Shows a hidden panel, or hides a shown one.</summary>
    public void SwitchObj(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.SetActive(!obj.ActiveSelf);
    }

    /// <summary>
    /// Opens a web page in the browser (the link buttons). The engine's opener takes absolute
    /// http and https addresses only and refuses anything else with a line in the log.
    /// </summary>
    public void OpenURLInBrowser(string url) => Engine.Urls.Open(url);

    /// <summary>
    /// The link button: the page in the browser, and its address written on the button itself,
    /// so that a player whose computer has no browser opener can still type it.
    /// </summary>
    public void OpenURLInBrowser(string url, UiText adresse)
    {
        OpenURLInBrowser(url);
        // Split after the host, where a line may break: no word of it is cut.
        var hôte = url.IndexOf('/', url.IndexOf("//", StringComparison.Ordinal) + 2);
        adresse.Text = hôte > 0 ? url[..(hôte + 1)] + "\n" + url[(hôte + 1)..] : url;
    }

    /// <summary>Back to the menu.</summary>
    public void GoMenu() => Engine.LoadScene(SceneNames.Menu);
}
