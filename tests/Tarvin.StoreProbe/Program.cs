using Tarvin.Engine.Storage;

// Writes a never-ending stream of rising values to the saved progress in the given folder and prints each one
// only after the store call returned, so a test can kill this process at any moment and then check that every
// printed write survived. Lines without the trailing "ack" were cut off by the kill.
//
// It first prints each of the store's notices as "notice: ...", then "ready"; a store that cannot be opened
// prints "refused: ..." and exits with 1, as the game does.
//
// One round n writes, in this order: "Count" = n, "Sense" = n / 4, "Gun" + (n % 8) = n; the first round is the
// stored "Count" + 1, so runs on the same folder carry on where the last one stopped.
//
// With "purchases" after the folder it buys instead, each purchase one transaction: "TotalMoney" loses
// PurchasePrice, then "Gun" + (n % 8) = n and "Bought" = n, for purchase n = the stored "Bought" + 1. The first
// purchase of a fresh save starts from StartingMoney coins.
//
// With "lobby" it buys through the game's own lobby instead; see LobbyPurchases.
const int StartingMoney = 1_000_000;
const int PurchasePrice = 7;

if (args.Length is not (1 or 2) || (args.Length == 2 && args[1] is not ("purchases" or "lobby")))
{
    Console.Error.WriteLine("usage: Tarvin.StoreProbe DATA_FOLDER [purchases|lobby]");
    return 2;
}

SavedProgress store;
try
{
    store = SavedProgress.Open(args[0]);
}
catch (StoreUnavailableException e)
{
    Console.WriteLine($"refused: {e.Message}");
    return 1;
}

using (store)
{
    foreach (var notice in store.openNotices) Console.WriteLine($"notice: {notice}");
    if (args.Length == 2 && args[1] == "lobby") return LobbyPurchases.Run(store);
    Console.WriteLine("ready");
    if (args.Length == 2)
    {
        for (int n = store.GetInt("Bought") + 1; ; n++)
        {
            using var purchase = store.BeginTransaction();
            int total = n == 1 ? StartingMoney : purchase.GetInt("TotalMoney");
            purchase.SetInt("TotalMoney", total - PurchasePrice);
            purchase.SetInt("Gun" + n % 8, n);
            purchase.SetInt("Bought", n);
            purchase.Commit();
            Console.WriteLine($"Bought {n} ack");
        }
    }
    for (int n = store.GetInt("Count") + 1; ; n++)
    {
        store.SetInt("Count", n);
        Console.WriteLine($"Count {n} ack");
        store.SetFloat("Sense", n / 4f);
        Console.WriteLine($"Sense {n / 4f:R} ack");
        store.SetInt("Gun" + n % 8, n);
        Console.WriteLine($"Gun{n % 8} {n} ack");
    }
}
