using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Storage;

namespace Leaptile.StoreChild;

/// <summary>
/// Writes batches of six keys that all carry one sequence number, printing each number once its Batch has
/// returned, until it is killed. The store tests kill it at random moments and check what survived.
/// </summary>
public static class Program
{
    public const int ListLength = 36;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Leaptile.StoreChild <data dir>");
            return 2;
        }
        using var store = SqliteStore.Open(args[0], new EngineLog(echoLevel: LogLevel.Warning));
        int seq = store.Load<int>("seq");
        Console.Out.Flush();
        var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        stdout.WriteLine("ready " + seq);
        while (true)
        {
            seq++;
            int s = seq;
            store.Batch(() =>
            {
                store.Save(s, "seq");
                store.SaveList(Enumerable.Repeat(s, ListLength).ToList(), "board");
                store.SaveList(Enumerable.Repeat((Shade)(s % 4), ListLength).ToList(), "shades");
                store.Save(s * 0.5f, "half");
                store.Save("run " + s, "label");
                store.Save(-s, "negative");
            });
            if (store.HasUnsavedChanges) return 3;
            stdout.WriteLine(s);
        }
    }
}

public enum Shade { Red, Green, Blue, Yellow }
