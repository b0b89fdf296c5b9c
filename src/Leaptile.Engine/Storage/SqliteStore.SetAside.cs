/*
 * Puts an unusable save out of the way so that a new one can be started under the same name.
 * SetAside runs when loading reports damage, at start or when a writer connection opens, and each
 * caller checks _writesDisabled afterwards, because a failed move leaves the session in memory
 * only. After a successful move it prunes older sets. Naming and pruning both reduce file names to
 * a set id through SetId and rank them with SetOrder, so they agree on which set is newest.
 */
using System.Globalization;
using Leaptile.Engine.Diagnostics;

namespace Leaptile.Engine.Storage;

// A save that cannot be read is moved aside with its companions; only the newest few sets are kept.
public sealed partial class SqliteStore
{
    private void SetAside(string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = $"{FileName}.corrupt-{stamp}";
        // Same second as an earlier set: number past every set of that second, pruned or not, so it sorts newest.
        int last = Directory.EnumerateFiles(DataDir, baseName + "*")
            .Select(f => SetOrder.Key(SetId(Path.GetFileName(f))))
            .Where(k => k.Stamp == stamp)
            .Select(k => k.N).DefaultIfEmpty(0).Max();
        // An unsuffixed set counts as 1, so the second set of one second ends in -2. If only -2
        // and -3 remain, the next is -4.
        if (last > 0) baseName = $"{FileName}.corrupt-{stamp}-{last + 1}";

        try
        {
            foreach (string suffix in Companions)
            {
                string from = _dbPath + suffix;
                if (File.Exists(from)) File.Move(from, Path.Combine(DataDir, baseName + suffix));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Set before the fault is raised; WriteDirty then returns early, so nothing is written
            // into the file.
            _writesDisabled = true;
            StartupNotice = $"Your saved progress in {_dbPath} could not be read ({reason}) and could not be set aside ({e.Message}). " +
                            "It is left as it is; this session will not be saved.";
            _log.Error($"store: {StartupNotice}");
            SetFault(SaveFault.LeftAlone);
            return;
        }

        StartupNotice = $"Your saved progress could not be read ({reason}). It was kept as {baseName} in {DataDir}, and a new save was started.";
        _log.Error($"store: {StartupNotice}");
        _setAsideTo = Path.Combine(DataDir, baseName);
        // Raised directly because SetFault stays silent when the fault is unchanged, while the
        // set-aside path in Status is new.
        StatusChanged?.Invoke(Status);
        PruneCorruptSets();
    }

    // The companions move with the main file; a hot -journal left behind would be replayed into the new save.
    private static readonly string[] Companions = { "", "-wal", "-shm", "-journal" };

    private static string SetId(string name)
    {
        // The empty suffix is skipped since every name ends with it and the loop would stop there.
        // A name ending in "-2-wal" gives the id ending in "-2".
        foreach (string suffix in Companions)
            if (suffix.Length > 0 && name.EndsWith(suffix, StringComparison.Ordinal)) return name[..^suffix.Length];
        return name;
    }

    private void PruneCorruptSets()
    {
        string prefix = FileName + ".corrupt-";
        var sets = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (string path in Directory.EnumerateFiles(DataDir, prefix + "*"))
        {
            string id = SetId(Path.GetFileName(path));
            if (!sets.TryGetValue(id, out var files)) sets[id] = files = new List<string>();
            files.Add(path);
        }
        // Newest first, so Skip passes over the sets to keep; with four sets only the oldest is
        // deleted.
        var ordered = sets.Keys.OrderByDescending(SetOrder.Key, SetOrder.Comparer).ToList();
        foreach (string id in ordered.Skip(KeepCorruptSets))
        {
            foreach (string path in sets[id])
            {
                try
                {
                    File.Delete(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // One undeletable file does not stop the rest; a later prune finds it again.
                    _log.Warn($"store: cannot delete old {path}: {e.Message}");
                }
            }
        }
    }

    private static class SetOrder
    {
        // "save.db.corrupt-<stamp>[-n]" sorts by stamp, then n.
        public static (string Stamp, int N) Key(string id)
        {
            // The id must start with the corrupt-set prefix, as both callers' search patterns
            // ensure.
            string rest = id[(FileName.Length + ".corrupt-".Length)..];
            int dash = rest.IndexOf('-', StringComparison.Ordinal);
            if (dash < 0) return (rest, 1);
            return (rest[..dash], int.TryParse(rest[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 1);
        }

        public static IComparer<(string Stamp, int N)> Comparer { get; } = Comparer<(string Stamp, int N)>.Create((a, b) =>
        {
            // Stamps are fixed width with the year first, so ordinal order is time order. N
            // compares as a number, putting 10 after 9.
            int c = string.CompareOrdinal(a.Stamp, b.Stamp);
            return c != 0 ? c : a.N.CompareTo(b.N);
        });
    }
}
