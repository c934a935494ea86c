using Grimpe.Platform.Services;

// Usage: dotnet PrefsChild.dll FOLDER
// Every frame writes a few keys of each kind, some new and some overwritten, flushes, and only
// then reports "frame N flushed": a reported frame is one the store claims to have saved.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsChild FOLDER");
    return 2;
}

using var log = new Log(null);
using var store = PreferenceStore.Open(args[0], log);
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
