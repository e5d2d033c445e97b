namespace Muster.Game;

/// <summary>The nicknames bots are given. "DAYI" is listed twice on purpose, so two bots can share it.</summary>
public static class BotNames
{
    public static readonly IReadOnlyList<string> All =
    [
        "KILLSHOT", "Spectre", "potato", "BRUH", "SucukMan", "WORRAZ", "agfasd", "asdfasd", "Player", "Mira",
        "Tomas", "NovaX", "Lena", "Rook", "Kemal", "DAYI", "Zed", "Ayla", "Bjorn", "Pixel",
        "Marco", "Yuki", "Omar", "Frosty", "Ines", "Grit", "Hugo", "Selin", "Tank", "Nadia",
        "Volt", "Emre", "Juno", "Ravi", "Kaya", "Blaze", "Sofia", "Drift", "DAYI", "Leo",
        "Mako", "Elif", "Ghost", "Ivan", "Luna", "Pike", "Deniz", "Otto", "Vex", "Cleo",
        "Bora", "Milo", "Rex", "Tara", "Quinn", "Ozan", "Wren",
    ];
}
