using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Grimpe.Monde;

/// <summary>What a board server answered, as the sender reads it.</summary>
public enum Réponse
{
    /// <summary>Done (created, queued, the same run again, renamed).</summary>
    Faite,

    /// <summary>Refused for good: sending it again would be refused again (its reason says why).</summary>
    Refusée,

    /// <summary>The server does not know the secret: join again.</summary>
    Inconnu,

    /// <summary>Not now (no network, the server down, busy, too many requests): later.</summary>
    PlusTard,
}

/// <summary>A line of a world board.</summary>
public sealed record LigneMondiale(int Rang, string Run, string Nom, int Score, DateTime Date, int Graine);

/// <summary>A world board page, with the player's own line.</summary>
public sealed record TableauMondial(int Difficulté, IReadOnlyList<LigneMondiale> Lignes, LigneMondiale? Moi);

/// <summary>
/// The board server's HTTP interface, as the game uses it (the server's README describes it).
/// Every call is made on the sender's thread, never in a frame, and ends within its timeout.
/// </summary>
public sealed class ServeurDesTableaux : IDisposable
{
    /// <summary>How long one request may take, in seconds.</summary>
    private const int SecondesParRequête = 20;

    /// <summary>The largest answer read: a board page or a replay file, in bytes.</summary>
    private const int OctetsMax = 4 * 1024 * 1024;

    private readonly HttpClient http;

    /// <summary>A client of the server at <paramref name="adresse"/> (http or https).</summary>
    public ServeurDesTableaux(Uri adresse)
    {
        http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5) })
        {
            BaseAddress = adresse,
            Timeout = TimeSpan.FromSeconds(SecondesParRequête),
            MaxResponseContentBufferSize = OctetsMax,
        };
    }

    /// <summary>An address the game may send to: http or https, with a host; null for anything else.</summary>
    public static Uri? Adresse(string? texte) =>
        Uri.TryCreate(texte?.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0
            ? uri
            : null;

    /// <summary>Joins the boards with a name and the secret the game drew.</summary>
    public Task<(Réponse, string?)> Rejoindre(string nom, string secret, CancellationToken arrêt) =>
        Envoyer(() => new HttpRequestMessage(HttpMethod.Post, "/api/players") { Content = JsonContent.Create(new { name = nom, secret }) }, null, arrêt,
            // A secret already joined is this player's: joined before, the answer lost.
            conflitFait: static texte => texte.Contains("secret", StringComparison.Ordinal));

    /// <summary>Changes the player's name.</summary>
    public Task<(Réponse, string?)> Renommer(string nom, string secret, CancellationToken arrêt) =>
        Envoyer(() => new HttpRequestMessage(HttpMethod.Put, "/api/players/me") { Content = JsonContent.Create(new { name = nom }) }, secret, arrêt);

    /// <summary>Leaves the boards: the server deletes the player and every run of theirs.</summary>
    public Task<(Réponse, string?)> Supprimer(string secret, CancellationToken arrêt) =>
        Envoyer(() => new HttpRequestMessage(HttpMethod.Delete, "/api/players/me"), secret, arrêt);

    /// <summary>Sends a replay file.</summary>
    public Task<(Réponse, string?)> Soumettre(byte[] fichier, string secret, CancellationToken arrêt) =>
        Envoyer(() =>
        {
            var corps = new ByteArrayContent(fichier);
            corps.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            return new HttpRequestMessage(HttpMethod.Post, "/api/runs") { Content = corps };
        }, secret, arrêt);

    /// <summary>
    /// A board page, with the player's own line; null when the server cannot be reached. The page
    /// <paramref name="difficulté"/> is a difficulty's board, or, past the last difficulty, the
    /// board of <paramref name="jour"/>'s daily climb.
    /// </summary>
    public async Task<TableauMondial?> Tableau(int difficulté, DateOnly jour, int lignes, string? secret, CancellationToken arrêt)
    {
        var chemin = difficulté < Core.Difficultés.Nombre
            ? string.Create(CultureInfo.InvariantCulture, $"/api/boards/{difficulté}?top={lignes}")
            : string.Create(CultureInfo.InvariantCulture, $"/api/boards/daily/{Quotidien.CourseQuotidienne.Texte(jour)}?top={lignes}");
        using var demande = new HttpRequestMessage(HttpMethod.Get, chemin);
        if (secret is not null)
        {
            demande.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
        }
        try
        {
            using var réponse = await http.SendAsync(demande, arrêt);
            if (!réponse.IsSuccessStatusCode)
            {
                return null;
            }
            var json = await réponse.Content.ReadFromJsonAsync<JsonElement>(arrêt);
            var page = json.GetProperty("lines").EnumerateArray().Select(Ligne).ToList();
            var moi = json.TryGetProperty("you", out var toi) && toi.ValueKind == JsonValueKind.Object ? Ligne(toi) : null;
            return new TableauMondial(difficulté, page, moi);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return null;
        }
    }

    /// <summary>The file of a ranked run; null when it cannot be had.</summary>
    public async Task<byte[]?> Replay(string run, CancellationToken arrêt)
    {
        try
        {
            using var réponse = await http.GetAsync($"/api/runs/{Uri.EscapeDataString(run)}/replay", arrêt);
            return réponse.IsSuccessStatusCode ? await réponse.Content.ReadAsByteArrayAsync(arrêt) : null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return null;
        }
    }

    private static LigneMondiale Ligne(JsonElement l) => new(l.GetProperty("rank").GetInt32(), l.GetProperty("runId").GetString() ?? "", l.GetProperty("name").GetString() ?? "",
        l.GetProperty("score").GetInt32(), l.GetProperty("date").GetDateTime(), l.GetProperty("seed").GetInt32());

    /// <summary>Makes a request; "later" for a network failure, a 5xx, a 429 or a 503, with the wait the server asked for when it gave one.</summary>
    private async Task<(Réponse, string?)> Envoyer(Func<HttpRequestMessage> faire, string? secret, CancellationToken arrêt, Func<string, bool>? conflitFait = null)
    {
        using var demande = faire();
        if (secret is not null)
        {
            demande.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
        }
        try
        {
            using var réponse = await http.SendAsync(demande, arrêt);
            var texte = await réponse.Content.ReadAsStringAsync(arrêt);
            var raison = Raison(texte);
            if (réponse.IsSuccessStatusCode)
            {
                return (Réponse.Faite, null);
            }
            switch (réponse.StatusCode)
            {
                case HttpStatusCode.Unauthorized:
                    return (Réponse.Inconnu, raison);
                case HttpStatusCode.Conflict when conflitFait?.Invoke(texte) == true:
                    return (Réponse.Faite, null);
                case HttpStatusCode.TooManyRequests or HttpStatusCode.ServiceUnavailable or HttpStatusCode.RequestTimeout:
                    return (Réponse.PlusTard, réponse.Headers.RetryAfter?.Delta?.TotalSeconds.ToString(CultureInfo.InvariantCulture));
                default:
                    return ((int)réponse.StatusCode >= 500 ? Réponse.PlusTard : Réponse.Refusée, raison);
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return (Réponse.PlusTard, null);
        }
    }

    private static string? Raison(string texte)
    {
        try
        {
            return JsonDocument.Parse(texte).RootElement.TryGetProperty("error", out var error) ? error.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <inheritdoc/>
    public void Dispose() => http.Dispose();
}
