using Grimpe.Platform.Objects;
using Grimpe.Platform.Services.Ads;

namespace Grimpe.Localisation;

/// <summary>
/// Gives the advertising service the advert overlay's words in the stored language, from the
/// scene's <see cref="Translator"/> on the same object, when the scene is built: every scene made
/// with the interface kit carries one, so an advert speaks the language of the scene under it.
/// </summary>
/// <remarks>The translator must list <see cref="TextRefs.Pub"/>; a text it lacks keeps the words the service had.</remarks>
public sealed class TextesDePub : Component
{
    protected override void OnCreate()
    {
        if (GetComponent<Translator>() is not { } translator)
        {
            return;
        }
        var avant = Engine.Ads.Texts;
        string Texte(string textRef, string sinon)
        {
            var texte = translator.Traduce(textRef);
            return texte.Length > 0 ? texte : sinon;
        }
        try
        {
            Engine.Ads.Texts = new AdvertTexts(
                Texte(TextRefs.Pub_Titre, avant.Title),
                Texte(TextRefs.Pub_Recompensee, avant.Rewarded),
                Texte(TextRefs.Pub_Interstitielle, avant.Interstitial),
                Texte(TextRefs.Pub_JusquAuBout, avant.WatchToEnd),
                Texte(TextRefs.Pub_Passer, avant.Skip),
                Texte(TextRefs.Pub_PasserDans, avant.SkipIn));
        }
        catch (ArgumentOutOfRangeException)
        {
            // The stored language is none the dictionary has: the translator's labels say so in the log.
        }
    }
}
