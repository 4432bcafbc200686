namespace Marrowdune.Economy;

/// <summary>What the player reads when the economy says no. Every refusal leaves the game state and the save as they were.</summary>
public static class Refusal
{
    public const string NotEnoughCoins = "Not enough coins";
    public const string NotEnoughDiamonds = "Not enough diamonds";
    public const string SlotsFull = "All slots are full: unequip a skill first";
    public const string AlreadyEquipped = "This skill is already equipped";
    public const string NotEquipped = "This skill is not equipped";
    public const string AllSlotsOpen = "All 12 slots are open";
    public const string MaxLevel = "This skill is already at level 30";
    public const string NothingToFeed = "Choose the skills to feed first";
    public const string EquippedInUse = "An equipped skill cannot be fed or fused";
    public const string CannotFeed = "This skill cannot be fed";
    public const string NeedThree = "Fusion needs three skills at level 30";
    public const string StatMax = "This stat is at its highest level";
    public const string NotOwned = "That skill is not in your inventory";
    public const string Unknown = "There is nothing to buy there";
    public const string NoMoreSpins = "The wheel gives one extra spin per win";

    /// <summary>A chapter's card while it is shut (chapters counted from 1).</summary>
    public static string LockedChapter(int chapter) => $"Win the last level of chapter {chapter} to open chapter {chapter + 1}";

    /// <summary>A level dot while it is shut (levels counted from 1).</summary>
    public static string LockedLevel(int level) => $"Win level {level} to open level {level + 1}";
}
