using System.Globalization;
using Quintet.Engine;

// Opens the store at args[0], prints what it found, then saves forever: every round sets the
// counter "n" and a block of keys derived from it, flushes, and prints "saved <n>" once the flush
// returned. The kill test stops it with SIGKILL at a random moment and checks what the next start finds.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Quintet.SaveChild <store file>");
    return 2;
}
var log = new Log();
log.Written += (level, text) => Console.Error.WriteLine($"[{level}] {text}");
var store = FileKeyValueStore.Open(args[0], log);
int n = store.GetInt(SaveRound.Counter);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"loaded {n} {store.LoadOutcome} {(SaveRound.IsWhole(store, n) ? "whole" : "mixed")}"));
while (true)
{
    n++;
    SaveRound.Write(store, n);
    store.Flush();
    if (store.SaveFailing) return 1;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {n}"));
}

/// <summary>What round n writes: the counter and keys whose values all follow from it, so a save mixing two rounds shows.</summary>
public static class SaveRound
{
    public const string Counter = "n";
    public const int Keys = 64;

    public static string Key(int i) => "key_" + i.ToString(CultureInfo.InvariantCulture);

    public static int Value(int n, int i) => unchecked(n * 31 + i * 7);

    public static void Write(IKeyValueStore store, int n)
    {
        store.SetInt(Counter, n);
        for (int i = 0; i < Keys; i++) store.SetInt(Key(i), Value(n, i));
    }

    public static bool IsWhole(IKeyValueStore store, int n)
    {
        for (int i = 0; i < Keys; i++)
            if (store.GetInt(Key(i), n == 0 ? 0 : int.MinValue) != (n == 0 ? 0 : Value(n, i))) return false;
        return true;
    }
}
