using System.Globalization;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;
using Grimpe.Quotidien;
using Grimpe.Replays;

namespace Grimpe.World;

/// <summary>
/// The ghost of the best run kept for what is played (the difficulty's, or the day's for the
/// daily): its character, see-through, where it stood at the same game time in that run, and a
/// small mark on the wall at its height, held inside the view; once its run has ended, its last
/// place and its score. It is drawn from a track the kept run's replay fills on a thread of its
/// own (<see cref="PisteDuFantôme"/>): its blocks are never drawn, and nothing of it is part of
/// the run ("Hors partie"). The settings turn it off.
/// </summary>
public sealed class Fantôme : Component
{
    /// <summary>How see-through the ghost is drawn.</summary>
    internal const float Alpha = 0.45f;

    /// <summary>How far inside the view the wall's mark is held, in world units.</summary>
    private const float BordDuRepère = 0.3f;

    /// <summary>How see-through it is once its run has ended.</summary>
    internal const float AlphaFini = 0.25f;

    /// <summary>The ghost's picture.</summary>
    public SpriteRenderer? spr_Fantôme;

    /// <summary>The mark on the wall.</summary>
    public GameObject? go_Repère;

    /// <summary>The x of the mark: on the left wall's face.</summary>
    public float repèreX;

    /// <summary>The line that says the ghost's run ended, and its score.</summary>
    public UiText? txt_Fin;

    /// <summary>A daily run's line: its title and date, and "practice" for another date's; hidden in other runs.</summary>
    public UiText? txt_Quotidien;

    /// <summary>The scene's dictionary, which loads <see cref="TextRefs.Fantome_Fin"/>.</summary>
    public Translator? traducteur;

    private double départ;
    private Camera? caméra;
    private bool finMontrée;

    /// <summary>The track drawn; null when no kept run is chased (none, or the setting is off).</summary>
    internal PisteDuFantôme? Piste { get; private set; }

    protected override void OnCreate()
    {
        départ = Clock.GameTime;
        Montrer(false);
        txt_Fin?.GameObject.SetActive(false);
        Quotidien();
        if (Prefs.GetInt(ClésBureau.SansFantôme) == 1 || Chassée() is not { } lecture)
        {
            return;
        }
        Piste = new PisteDuFantôme(lecture);
        Piste.Lancer();
    }

    protected override void OnLateFrame()
    {
        if (Piste is null)
        {
            return;
        }
        if (!Piste.À(Clock.GameTime - départ, out var où))
        {
            Montrer(false);
            return;
        }
        Montrer(true);
        GameObject.Position = où.Position;
        var fini = Piste.Finie && Clock.GameTime - départ > Piste.Fin;
        if (spr_Fantôme is not null)
        {
            spr_Fantôme.Sprite = où.Image ?? spr_Fantôme.Sprite;
            spr_Fantôme.FlipX = où.Retourné;
            spr_Fantôme.Color = Rgba.White.WithAlpha(fini ? AlphaFini : Alpha);
        }
        if (go_Repère is not null)
        {
            // Held inside the view: above it or below, the mark still says which way the ghost is.
            caméra ??= Camera.Main(Scene);
            var (x, y) = (repèreX, où.Position.Y);
            if (caméra is not null)
            {
                // On the wall's face, or at the view's left edge while the wall is out of sight.
                var (min, taille) = caméra.View();
                x = MathF.Max(x, min.X + BordDuRepère);
                y = Math.Clamp(y, min.Y + BordDuRepère, min.Y + taille.Y - BordDuRepère);
            }
            go_Repère.Position = new System.Numerics.Vector2(x, y);
        }
        if (fini && !finMontrée && txt_Fin is not null)
        {
            finMontrée = true;
            txt_Fin.Text = string.Format(CultureInfo.InvariantCulture, traducteur?.Traduce(TextRefs.Fantome_Fin) ?? "{0}", (Piste.Partie?.Score ?? 0).ToString(CultureInfo.InvariantCulture));
            txt_Fin.GameObject.SetActive(true);
        }
    }

    protected override void OnDestroyed() => Piste?.Dispose();

    private void Quotidien()
    {
        if (txt_Quotidien is null)
        {
            return;
        }
        var course = Scene.Find(ObjectNames.Generation)?.GetComponent<CourseDuJour>();
        txt_Quotidien.GameObject.SetActive(course is { Quotidienne: true });
        if (course is { Jour: { } jour })
        {
            txt_Quotidien.Text = T(TextRefs.Quotidien_Titre) + " " + CourseQuotidienne.Texte(jour) + (course.Entraînement ? " · " + T(TextRefs.Quotidien_Entrainement) : "");
        }
    }

    private string T(string textRef) => traducteur?.Traduce(textRef) ?? "";

    /// <summary>
    /// How to read the kept run to chase: the day's best for a daily run, else the difficulty's
    /// best if it is the run that scored the best score the board shows. The file, when not read
    /// yet, is read on the track's thread, not in this frame.
    /// </summary>
    private Func<Enregistrement?>? Chassée()
    {
        if (Engine.FindService<ArchivesDesParties>()?.Meilleurs is not { } meilleurs)
        {
            return null;
        }
        if (Scene.Find(ObjectNames.Generation)?.GetComponent<CourseDuJour>() is { Jour: { } jour })
        {
            return meilleurs.Lecture(CourseQuotidienne.NomDuReplay(jour));
        }
        var difficulté = Prefs.GetInt(Keys.Difficulte);
        var record = Prefs.GetInt(Keys.Score(difficulté));
        return meilleurs.Lecture(MeilleursReplays.Nom(difficulté)) is { } lecture
            ? () => lecture() is { } partie && MeilleursReplays.Correspond(partie, record) ? partie : null
            : null;
    }

    private void Montrer(bool montré)
    {
        if (spr_Fantôme is not null)
        {
            spr_Fantôme.Visible = montré;
        }
        if (go_Repère?.GetComponent<SpriteRenderer>() is { } repère)
        {
            repère.Visible = montré;
        }
    }
}
