namespace Marrowdune.Data;

/// <summary>The chapters' display texts, by chapter id 0 to 4.</summary>
public static class InfoChapter
{
    public static readonly string[] NameChapter =
    [
        "CHAPTER 1: DEAD CITY",
        "CHAPTER 2: MYSTERIOUS DESERT",
        "CHAPTER 3: HELL'S ABYSS",
        "CHAPTER 4: NORTH POLE",
        "CHAPTER 5: THE LAST BATTLEFIELD",
    ];

    public static readonly string[] ContentChapter = ["", "", "", "", ""];
}
