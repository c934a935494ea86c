using Grimpe.Platform.Ui;

namespace Grimpe.Localisation;

/// <summary>
/// A static label of a scene and the text reference it shows; the scene's <see cref="Translator"/>
/// loads the reference and fills the label before the first frame.
/// </summary>
/// <param name="textRef">Text reference of the label's text.</param>
/// <param name="txt_label">The label that receives the text.</param>
public sealed record AutoTranslate(string textRef, UiText txt_label);
