using Grimpe.Platform.Objects;
using Grimpe.Platform.Services;

namespace Grimpe.Localisation;

/// <summary>
/// Gives the saves' notice (<see cref="SaveNotice"/>) its words in the stored language, from the
/// scene's <see cref="Translator"/> on the same object, when the scene is built, as
/// <see cref="TextesDePub"/> does for the advert overlay.
/// </summary>
/// <remarks>The translator must list <see cref="TextRefs.Sauvegarde"/>; a text it lacks keeps the words the notice had.</remarks>
public sealed class TextesDesSauvegardes : Component
{
    protected override void OnCreate()
    {
        if (GetComponent<Translator>() is not { } translator)
        {
            return;
        }
        var avant = Engine.SaveNotice.Texts;
        string Texte(string textRef, string sinon)
        {
            var texte = translator.Traduce(textRef);
            return texte.Length > 0 ? texte : sinon;
        }
        try
        {
            Engine.SaveNotice.Texts = new SaveNoticeTexts(
                Texte(TextRefs.Sauvegarde_Abimee, avant.Salvaged),
                Texte(TextRefs.Sauvegarde_DisquePlein, avant.DiskFull),
                Texte(TextRefs.Sauvegarde_Impossible, avant.NotSaved),
                Texte(TextRefs.Sauvegarde_Fermer, avant.Dismiss));
        }
        catch (ArgumentOutOfRangeException)
        {
            // The stored language is none the dictionary has: the translator's labels say so in the log.
        }
    }
}
