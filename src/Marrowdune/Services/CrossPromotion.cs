using Marrowdune.Platform;

namespace Marrowdune.Services;

/// <summary>
/// The cross-promotion: a square picture (a side of 15 % of the screen width, bottom left) that opens
/// an address. The remote configuration sets both addresses; nothing in the game shows it yet.
/// </summary>
public sealed class CrossPromotion : Component
{
    public const float SizeOfScreenWidth = 0.15f;

    public string UrlClick = "";
    public string UrlImage = "";

    public void Configure(string click, string image)
    {
        UrlClick = click;
        UrlImage = image;
    }
}
