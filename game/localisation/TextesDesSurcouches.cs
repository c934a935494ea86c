using Grimpe.Platform.Objects;
using Grimpe.Platform.Services;
using Grimpe.Platform.Services.Ads;

namespace Grimpe.Localisation;

/// <summary>
/// Gives the engine's overlays their words in the stored language, from the scene's
/// <see cref="Translator"/> on the same object, when the scene is built: the advert overlay and
/// the saves' notice. Every scene made with the interface kit carries one, so an overlay speaks
/// the language of the scene under it.
/// </summary>
/// <remarks>
/// The translator must list <see cref="TextRefs.Pub"/> and <see cref="TextRefs.Sauvegarde"/>; a
/// text it lacks keeps the words the overlay had.
/// </remarks>
public sealed class TextesDesSurcouches : Component
{
    protected override void OnCreate()
    {
        if (GetComponent<Translator>() is not { } translator)
        {
            return;
        }
        var pub = Engine.Ads.Texts;
        var sauvegardes = Engine.SaveNotice.Texts;
        string Texte(string textRef, string sinon)
        {
            var texte = translator.Traduce(textRef);
            return texte.Length > 0 ? texte : sinon;
        }
        try
        {
            Engine.Ads.Texts = new AdvertTexts(
                Texte(TextRefs.Pub_Titre, pub.Title),
                Texte(TextRefs.Pub_Recompensee, pub.Rewarded),
                Texte(TextRefs.Pub_Interstitielle, pub.Interstitial),
                Texte(TextRefs.Pub_JusquAuBout, pub.WatchToEnd),
                Texte(TextRefs.Pub_Passer, pub.Skip),
                Texte(TextRefs.Pub_PasserDans, pub.SkipIn));
            Engine.SaveNotice.Texts = new SaveNoticeTexts(
                Texte(TextRefs.Sauvegarde_Abimee, sauvegardes.Salvaged),
                Texte(TextRefs.Sauvegarde_DisquePlein, sauvegardes.DiskFull),
                Texte(TextRefs.Sauvegarde_Impossible, sauvegardes.NotSaved),
                Texte(TextRefs.Sauvegarde_Fermer, sauvegardes.Dismiss));
        }
        catch (ArgumentOutOfRangeException)
        {
            // The stored language is none the dictionary has: the translator's labels say so in the log.
        }
    }
}
