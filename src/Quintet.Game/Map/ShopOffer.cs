namespace Quintet.Game;

/// <summary>One offer of a shop: pay <see cref="price"/> of <see cref="pay"/>, receive <see cref="amount"/> of <see cref="get"/>.</summary>
public sealed record ShopOffer(string name, Currency pay, int price, Currency get, int amount, string tag);

/// <summary>One shop page's content: its title, a line saying what it trades, and its offers in page order.</summary>
public sealed record ShopRecord(string page, string title, string note, IReadOnlyList<ShopOffer> offers);
