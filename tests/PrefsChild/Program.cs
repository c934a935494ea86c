using Grimpe.Platform.Services;
using Microsoft.Data.Sqlite;

// A stand-in game for the preference store's child-process tests.
//   PrefsChild FOLDER           every frame writes a few keys of each kind, some new and some
//                               overwritten, flushes, and only then reports "frame N flushed": a
//                               reported frame is one the store claims to have saved. Runs until killed.
//   PrefsChild game FOLDER ID   starts as the game does (the folder's lock, then the store), adds
//                               one to "parties", writes "partie ID", saves for a few frames and
//                               ends; "already running" and exit 1 when the folder is held.
//   PrefsChild open FOLDER ID   opens the store without the folder's lock, as a program that
//                               does not know of it would, writes "ouvert par ID" and ends.
//   PrefsChild hold FOLDER      holds the database's write lock, as another program might, from
//                               "held" on standard output until standard input closes.
//   PrefsChild replace FILE     replaces FILE whole again and again (SafeFile), with contents
//                               of changing size that end with their own SHA-256, and reports
//                               "replaced N" after each. Runs until killed.
//   PrefsChild read FOLDER KEY… starts as the game does and prints "persistent True|False" and
//                               "KEY=value" for each int key, then writes one key and quits.
return args switch
{
    [var folder] => WriteForEver(folder),
    ["game", var folder, var id] => PlayOnce(folder, id),
    ["open", var folder, var id] => OpenOnly(folder, id),
    ["hold", var folder] => Hold(folder),
    ["read", var folder, .. var keys] => Read(folder, keys),
    ["replace", var file] => ReplaceForEver(file),
    _ => Usage(),
};

static int ReplaceForEver(string file)
{
    var random = new Random(7);
    for (var n = 0; ; n++)
    {
        var body = new byte[random.Next(1, 256 * 1024)];
        random.NextBytes(body);
        var content = new byte[body.Length + 32];
        body.CopyTo(content, 0);
        System.Security.Cryptography.SHA256.HashData(body).CopyTo(content, body.Length);
        SafeFile.Write(file, content);
        Console.Out.WriteLine($"replaced {n}");
    }
}

static int Usage()
{
    Console.Error.WriteLine("usage: PrefsChild FOLDER | game FOLDER ID | open FOLDER ID | hold FOLDER | read FOLDER KEY...");
    return 2;
}

static int WriteForEver(string folder)
{
    using var log = new Log(null);
    using var store = PreferenceStore.Open(folder, log);
    if (!store.IsPersistent)
    {
        return 1;
    }

    for (var frame = 0; ; frame++)
    {
        store.SetInt($"frame {frame}", frame);
        store.SetFloat($"frame {frame} float", frame + 0.5f);
        store.SetString($"frame {frame} texte é", $"valeur {frame} é");
        store.SetInt("dernière frame", frame);
        store.SetFloat("alternée", frame % 2 == 0 ? frame : -frame);
        store.Flush();
        Console.Out.WriteLine($"frame {frame} flushed");
    }
}

static int PlayOnce(string folder, string id)
{
    using var log = new Log(null);
    var outcome = InstanceLock.TryAcquire(folder, out var held, out var reason);
    using var instance = held;
    if (outcome == InstanceLock.Outcome.HeldElsewhere)
    {
        Console.Out.WriteLine("already running");
        return 1;
    }

    if (outcome != InstanceLock.Outcome.Acquired)
    {
        Console.Error.WriteLine($"no lock: {reason}");
        return 4;
    }

    using var store = PreferenceStore.Open(folder, log);
    if (!store.IsPersistent)
    {
        return 3;
    }

    // Read, change, write back, as the game does with its coins: two copies at once would lose one.
    store.SetInt("parties", store.GetInt("parties") + 1);
    store.SetString($"partie {id}", "finie");
    for (var frame = 0; frame < 20; frame++)
    {
        store.SetInt($"frame de {id}", frame);
        store.Flush();
        Thread.Sleep(1);
    }

    Console.Out.WriteLine("saved");
    return 0;
}

static int OpenOnly(string folder, string id)
{
    using var log = new Log(null);
    using var store = PreferenceStore.Open(folder, log);
    if (!store.IsPersistent)
    {
        return 3;
    }

    // The other copy may hold the file for this flush: the closing one then waits for it.
    store.SetString($"ouvert par {id}", id);
    store.Flush();
    return 0;
}

static int Hold(string folder)
{
    var path = Path.Combine(folder, PreferenceStore.FileName);
    using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
    connection.Open();
    using var transaction = connection.BeginTransaction(deferred: false);
    using (var command = connection.CreateCommand())
    {
        command.CommandText = "INSERT INTO preferences (key, kind, value) VALUES ('autre programme', 1, 1) ON CONFLICT (key) DO UPDATE SET value = value + 1;";
        command.ExecuteNonQuery();
    }

    Console.Out.WriteLine("held");
    Console.Out.Flush();
    Console.In.ReadToEnd();
    transaction.Commit();
    return 0;
}

static int Read(string folder, string[] keys)
{
    using var log = new Log(null);
    var outcome = InstanceLock.TryAcquire(folder, out var held, out _);
    using var instance = held;
    if (outcome == InstanceLock.Outcome.HeldElsewhere)
    {
        return 1;
    }

    using var store = PreferenceStore.Open(folder, log);
    Console.Out.WriteLine($"persistent {store.IsPersistent}");
    foreach (var key in keys)
    {
        Console.Out.WriteLine($"{key}={store.GetInt(key)}");
    }

    store.SetInt("écrit en lecture seule", 1);
    store.Flush();
    return 0;
}
