using System.Diagnostics;
using System.Globalization;
using Grimpe.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Grimpe.Tools;

/// <summary>How one damaged preference file ended at the store's opening.</summary>
public enum IssueDuStockage
{
    /// <summary>Opened clean, with every row SQLite could still read.</summary>
    Ouvert,

    /// <summary>Opened, but a row SQLite could read did not reach the file the game goes on with.</summary>
    Perte,

    /// <summary>An exception, a store kept in memory, or a second start that found damage again.</summary>
    Faute,
}

/// <summary>One damaged file and what the store made of it.</summary>
/// <param name="Numéro">Its number in the run.</param>
/// <param name="Sorte">How it was damaged (<see cref="FuzzDesSauvegardes.Sortes"/>).</param>
/// <param name="Issue">How the store answered.</param>
/// <param name="Message">What went wrong, for a loss or a fault.</param>
/// <param name="Lisibles">Rows SQLite itself read in the damaged file (preferences, runs, lifetime counts).</param>
/// <param name="Sauvé">True when the file was moved aside and its rows copied into a new one.</param>
/// <param name="Octets">The damaged file's size, in bytes.</param>
/// <param name="Millisecondes">Time the opening took.</param>
/// <param name="Fichier">The damaged file, kept for a loss or a fault so that it can be looked at; null otherwise.</param>
public sealed record CasDeStockage(int Numéro, string Sorte, IssueDuStockage Issue, string Message, int Lisibles, bool Sauvé, int Octets, double Millisecondes, byte[]? Fichier = null);

/// <summary>
/// Opens the preference store on files made from a player's sound one, damaged as a disk, a tool
/// or a person might: random rows of every kind, pages of zeros, a file cut short, a damaged
/// header, flipped bits, columns and tables the game does not know, and those mixed. Before each
/// opening, SQLite itself reads what it can of the damaged file (a plain scan of each table, as
/// the sqlite3 shell would); after it, every row it read must be in the file the game goes on
/// with, the store must write to a file, the damaged file must be aside as it was, and a second
/// start must find nothing wrong. Seeded: the same seed makes the same files.
/// </summary>
public sealed class FuzzDesSauvegardes : IDisposable
{
    /// <summary>The ways a file is damaged, in the order the cases cycle through them.</summary>
    public static readonly string[] Sortes =
    [
        "sound", "random rows", "zeroed pages", "cut short", "damaged header", "bit flips", "unknown columns and tables", "mixed",
    ];

    private const int Page = 4096;

    private readonly byte[] sain;
    private readonly Random hasard;
    private readonly DirectoryInfo racine = Directory.CreateTempSubdirectory("grimpe-fuzz-");

    /// <summary>A fuzzer whose files are made from one player's file, built here.</summary>
    public FuzzDesSauvegardes(int graine)
    {
        hasard = new Random(graine);
        var dossier = Path.Combine(racine.FullName, "sain");
        using (var log = new Log(null, echoToStderr: false))
        using (var store = PreferenceStore.Open(dossier, log))
        {
            store.SetInt("Argent", 1234);
            store.SetString("first_launch", "no");
            store.SetFloat("Parametres_volumeMusique", 0.9f);
            for (var i = 0; i < 60; i++)
            {
                store.SetInt($"Player_{i}", i % 2);
            }
        }
        var chemin = Path.Combine(dossier, PreferenceStore.FileName);
        Sql(chemin, RunRecords.CreateTables
            + "WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < 299) "
            + "INSERT INTO runs SELECT i % 5, 1000 + i, '2026-12-20T10:00:00.0000000Z', i, i % 40, 30.5 + i FROM n;"
            + "INSERT INTO lifetime VALUES ('runs', 300), ('milliseconds_played', 9000000), ('coins', 4000), ('blocks_climbed', 12000);"
            + "PRAGMA journal_mode = DELETE;");
        sain = File.ReadAllBytes(chemin);
    }

    /// <summary>Makes case <paramref name="numéro"/>, opens the store on it, checks what came out, and removes its files.</summary>
    public CasDeStockage Suivant(int numéro)
    {
        var sorte = Sortes[numéro % Sortes.Length];
        var dossier = Path.Combine(racine.FullName, numéro.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dossier);
        var chemin = Path.Combine(dossier, PreferenceStore.FileName);
        try
        {
            File.WriteAllBytes(chemin, sain);
            Abîmer(sorte, chemin);
            var abîmé = File.ReadAllBytes(chemin);
            var lisibles = CeQueSqliteLit(abîmé, Path.Combine(dossier, "copie.db"));
            var total = lisibles.Values.Sum(static t => t.Count);

            var lignes = new List<string>();
            var montre = Stopwatch.StartNew();
            PreferenceStore store;
            using var log = new Log(null, echoToStderr: false, sink: lignes.Add);
            try
            {
                store = PreferenceStore.Open(dossier, log);
            }
            catch (Exception e)
            {
                return new CasDeStockage(numéro, sorte, IssueDuStockage.Faute, $"the opening threw {e}", total, false, abîmé.Length, montre.Elapsed.TotalMilliseconds, abîmé);
            }
            montre.Stop();
            var sauvé = store.Salvage is not null;
            string? faute = null;
            using (store)
            {
                using var records = RunRecords.Open(store, log);
                if (!store.IsPersistent)
                {
                    faute = "the store went on in memory: " + string.Join(" / ", lignes);
                }
                else if (!records.IsPersistent)
                {
                    faute = "the records went on in memory: " + string.Join(" / ", lignes);
                }
                else if (sauvé && !File.ReadAllBytes(store.Salvage!.MovedAsideTo).AsSpan().SequenceEqual(abîmé))
                {
                    faute = "the damaged file was not moved aside as it was";
                }
                store.SetInt("après", 1);
            }
            if (faute is null)
            {
                var perte = Manque(lisibles, CeQueSqliteLit(File.ReadAllBytes(chemin), Path.Combine(dossier, "après.db")));
                if (perte is not null)
                {
                    return new CasDeStockage(numéro, sorte, IssueDuStockage.Perte, perte, total, sauvé, abîmé.Length, montre.Elapsed.TotalMilliseconds, abîmé);
                }
                lignes.Clear();
                using var encore = PreferenceStore.Open(dossier, log);
                if (!encore.IsPersistent || encore.GetInt("après") != 1 || lignes.Exists(static l => l.Contains(" ERROR ", StringComparison.Ordinal) || l.Contains("damaged", StringComparison.Ordinal)))
                {
                    faute = "the second start was not clean: " + string.Join(" / ", lignes);
                }
            }
            return new CasDeStockage(numéro, sorte, faute is null ? IssueDuStockage.Ouvert : IssueDuStockage.Faute, faute ?? "", total, sauvé, abîmé.Length, montre.Elapsed.TotalMilliseconds, faute is null ? null : abîmé);
        }
        finally
        {
            try
            {
                Directory.Delete(dossier, recursive: true);
            }
            catch (IOException)
            {
                // Left in the temporary folder; removed with the fuzzer.
            }
        }
    }

    /// <summary>Removes every file the cases made.</summary>
    public void Dispose()
    {
        try
        {
            racine.Delete(recursive: true);
        }
        catch (IOException)
        {
            // A leftover in the temporary folder.
        }
    }

    private void Abîmer(string sorte, string chemin)
    {
        switch (sorte)
        {
            case "random rows":
                LignesAuHasard(chemin);
                break;
            case "zeroed pages":
                PagesÀZéro(chemin, hasard.Next(1, 4));
                break;
            case "cut short":
                using (var fichier = new FileStream(chemin, FileMode.Open))
                {
                    fichier.SetLength(hasard.Next(2) == 0 ? hasard.Next((int)fichier.Length) : Page * hasard.Next((int)(fichier.Length / Page)));
                }
                break;
            case "damaged header":
                Octets(chemin, hasard.Next(1, 4), 0, 100);
                break;
            case "bit flips":
                Bits(chemin, hasard.Next(1, 24));
                break;
            case "unknown columns and tables":
                Sql(chemin, "ALTER TABLE preferences ADD COLUMN note TEXT DEFAULT 'x'; ALTER TABLE runs ADD COLUMN rejoué INTEGER; "
                    + "CREATE TABLE autre (a, b); INSERT INTO autre VALUES (1, randomblob(3000)); CREATE INDEX autre_a ON autre (a);");
                break;
            case "mixed":
                LignesAuHasard(chemin);
                Sql(chemin, "ALTER TABLE lifetime ADD COLUMN depuis TEXT;");
                PagesÀZéro(chemin, 1);
                Bits(chemin, hasard.Next(0, 4));
                break;
        }
    }

    // Rows of every kind and shape, as another program or an edit by hand might leave them.
    private void LignesAuHasard(string chemin)
    {
        using var connexion = new SqliteConnection($"Data Source={chemin};Pooling=False");
        connexion.Open();
        using var transaction = connexion.BeginTransaction();
        for (var i = hasard.Next(1, 80); i > 0; i--)
        {
            using var commande = connexion.CreateCommand();
            switch (hasard.Next(3))
            {
                case 0:
                    commande.CommandText = "INSERT OR REPLACE INTO preferences (key, kind, value) VALUES ($a, $b, $c);";
                    commande.Parameters.AddWithValue("$a", Texte());
                    commande.Parameters.AddWithValue("$b", hasard.Next(-1, 6));
                    break;
                case 1:
                    commande.CommandText = "INSERT OR IGNORE INTO runs (difficulty, score, date, seed, coins, seconds) VALUES ($a, $b, $c, $a, $b, $c);";
                    commande.Parameters.AddWithValue("$a", Valeur());
                    commande.Parameters.AddWithValue("$b", Valeur());
                    break;
                default:
                    commande.CommandText = "INSERT OR IGNORE INTO lifetime (name, value) VALUES ($a, $c + $b);";
                    commande.Parameters.AddWithValue("$a", Texte());
                    commande.Parameters.AddWithValue("$b", hasard.Next(2) == 0 ? DBNull.Value : 0);
                    break;
            }
            commande.Parameters.AddWithValue("$c", Valeur());
            commande.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private string Texte() => hasard.Next(20) == 0
        ? new string('é', hasard.Next(1000, 200_000))
        : new string([.. Enumerable.Range(0, hasard.Next(0, 24)).Select(_ => (char)hasard.Next(32, 0x2FF))]);

    private object Valeur() => hasard.Next(7) switch
    {
        0 => DBNull.Value,
        1 => hasard.NextInt64(long.MinValue, long.MaxValue),
        2 => hasard.Next(-5, 100_000),
        3 => hasard.NextDouble() * Math.Pow(10, hasard.Next(-300, 309)),
        4 => Texte(),
        5 => (object)RandomBlob(),
        _ => double.PositiveInfinity,
    };

    private byte[] RandomBlob()
    {
        var octets = new byte[hasard.Next(0, 5000)];
        hasard.NextBytes(octets);
        return octets;
    }

    private void PagesÀZéro(string chemin, int combien)
    {
        using var fichier = new FileStream(chemin, FileMode.Open);
        var pages = (int)(fichier.Length / Page);
        for (var i = 0; i < combien && pages > 0; i++)
        {
            fichier.Position = (long)Page * hasard.Next(pages);
            fichier.Write(new byte[Page]);
        }
    }

    private void Octets(string chemin, int combien, int depuis, int jusquÀ)
    {
        using var fichier = new FileStream(chemin, FileMode.Open);
        for (var i = 0; i < combien; i++)
        {
            fichier.Position = hasard.Next(depuis, (int)Math.Min(jusquÀ, fichier.Length));
            fichier.WriteByte((byte)hasard.Next(256));
        }
    }

    private void Bits(string chemin, int combien)
    {
        using var fichier = new FileStream(chemin, FileMode.Open);
        for (var i = 0; i < combien && fichier.Length > 0; i++)
        {
            fichier.Position = hasard.NextInt64(fichier.Length);
            var octet = fichier.ReadByte();
            fichier.Position--;
            fichier.WriteByte((byte)(octet ^ (1 << hasard.Next(8))));
        }
    }

    private static void Sql(string chemin, string sql)
    {
        using var connexion = new SqliteConnection($"Data Source={chemin};Pooling=False");
        connexion.Open();
        using var commande = connexion.CreateCommand();
        commande.CommandText = sql;
        commande.ExecuteNonQuery();
    }

    // The tables the game keeps and the columns it knows; rows that a new file of the game's
    // could not hold (a NULL where it wants a value) are left out, as they cannot be kept.
    private static readonly (string Table, string Sql, int Clé)[] Tables =
    [
        ("preferences", "SELECT key, kind, value FROM preferences;", 0),
        ("runs", "SELECT difficulty, score, date, seed, coins, seconds FROM runs;", -1),
        ("lifetime", "SELECT name, value FROM lifetime;", 0),
    ];

    // What SQLite reads of each table in a copy of the file, read-only, stopping at the first
    // error as the sqlite3 shell does; each row as text, with its key apart for keyed tables.
    private static Dictionary<string, List<(string? Clé, string Ligne)>> CeQueSqliteLit(byte[] octets, string copie)
    {
        File.WriteAllBytes(copie, octets);
        var lu = Tables.ToDictionary(static t => t.Table, static _ => new List<(string?, string)>());
        try
        {
            using var connexion = new SqliteConnection($"Data Source={copie};Mode=ReadOnly;Pooling=False");
            connexion.Open();
            foreach (var (table, sql, clé) in Tables)
            {
                try
                {
                    using var commande = connexion.CreateCommand();
                    commande.CommandText = sql;
                    using var lecteur = commande.ExecuteReader();
                    while (lecteur.Read())
                    {
                        var valeurs = Enumerable.Range(0, lecteur.FieldCount).Select(i => Écrit(lecteur.GetValue(i))).ToArray();
                        if (table == "preferences" ? valeurs[0] == "NULL" || valeurs[1] == "NULL" : valeurs.Contains("NULL"))
                        {
                            continue;
                        }
                        lu[table].Add((clé < 0 ? null : valeurs[clé], string.Join("|", valeurs)));
                    }
                }
                catch (SqliteException)
                {
                    // What was read up to the damage counts; the rest SQLite cannot read either.
                }
            }
        }
        catch (SqliteException)
        {
            // Not a database SQLite can open: nothing of it can be read.
        }
        finally
        {
            foreach (var suffixe in new[] { "", "-wal", "-shm" })
            {
                File.Delete(copie + suffixe);
            }
        }
        return lu;
    }

    private static string Écrit(object? valeur) => valeur switch
    {
        byte[] octets => "x'" + Convert.ToHexString(octets) + "'",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        DBNull or null => "NULL",
        _ => Convert.ToString(valeur, CultureInfo.InvariantCulture) ?? "",
    };

    // The first row SQLite read in the damaged file that the new one lacks: for a keyed table,
    // a key with none of the values read under it; for the runs, a row more times than kept.
    private static string? Manque(Dictionary<string, List<(string? Clé, string Ligne)>> avant, Dictionary<string, List<(string? Clé, string Ligne)>> après)
    {
        foreach (var (table, lignes) in avant)
        {
            var gardées = après[table].GroupBy(static l => l.Ligne).ToDictionary(static g => g.Key, static g => g.Count());
            var clés = après[table].Where(static l => l.Clé is not null).Select(static l => l.Clé!).ToHashSet(StringComparer.Ordinal);
            foreach (var groupe in lignes.GroupBy(static l => l.Ligne))
            {
                var (clé, ligne) = groupe.First();
                var perdue = clé is not null ? !clés.Contains(clé) : gardées.GetValueOrDefault(ligne) < groupe.Count();
                if (perdue)
                {
                    return $"{table}: the row {Log.Excerpt(ligne)} SQLite read is not in the new file";
                }
            }
        }
        return null;
    }
}
