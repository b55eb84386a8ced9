using System.Globalization;
using System.Text;

namespace SlimeToy.Platform;

/// <summary>
/// Who allocates on the main thread: bytes per component type and phase, per engine system and per frame stage,
/// counted only while <see cref="GameHost.Allocations"/> is set (by <c>--stats</c> after warm-up, or a test), so a
/// steady frame that allocates names its culprits.
/// </summary>
public sealed class AllocationLedger
{
    private readonly Dictionary<(Type Type, string Phase), (long Bytes, int Calls)> entries = [];

    /// <summary>
    /// What booking itself allocated on the main thread (a culprit's first entry grows the table): the measuring
    /// tool's own bytes, left out of the game's figure like the script runner's.
    /// </summary>
    public long OwnBytes { get; private set; }

    public AllocationLedger()
    {
        // The same booking twice, then dropped: the key's comparer is made on its first match, and that should not
        // land in the first frame measured.
        Add(typeof(AllocationLedger), "", 1);
        Add(typeof(AllocationLedger), "", 1);
        entries.Clear();
        OwnBytes = 0;
    }

    internal void Add(Type type, string phase, long bytes)
    {
        if (bytes <= 0)
            return;
        var before = GC.GetAllocatedBytesForCurrentThread();
        ref var e = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(entries, (type, phase), out var existed);
        e.Bytes += bytes;
        e.Calls++;
        if (!existed)
            OwnBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public long TotalBytes => entries.Values.Sum(e => e.Bytes);

    public IEnumerable<(string Name, string Phase, long Bytes, int Calls)> Top(int count) =>
        entries.OrderByDescending(kv => kv.Value.Bytes).Take(count).Select(kv => (kv.Key.Type.Name, kv.Key.Phase, kv.Value.Bytes, kv.Value.Calls));

    public void Clear() => entries.Clear();

    /// <summary>One line per culprit, largest first.</summary>
    public string Report(int count = 12)
    {
        var sb = new StringBuilder();
        foreach (var (name, phase, bytes, calls) in Top(count))
            sb.Append(CultureInfo.InvariantCulture, $"alloc_by {name}.{phase} bytes={bytes} calls={calls}\n");
        return sb.ToString();
    }
}
