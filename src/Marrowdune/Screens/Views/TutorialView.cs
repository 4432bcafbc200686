using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Screens.Views;

/// <summary>The tutorial overlay: child 1 holds the text (as its child 0), child 2 is the pointer.</summary>
public static class TutorialView
{
    public static Node Build(Node root)
    {
        Node t = ScreenKit.Stretch(root, "Tutorial");
        ScreenKit.Stretch(t, "Shade");
        Node box = ScreenKit.Rect(t, "Box", new Vector2(0.5f, 0.5f), new Vector2(900, 110), new Vector2(0, 100));
        ScreenKit.Fill(box, ScreenKit.Panel);
        // A box narrowed to stay clear of what a step names shrinks its line rather than spilling it.
        ScreenKit.Label(box, "Text", "", new Vector2(0.5f, 0.5f), new Vector2(880, 100), Vector2.Zero, 48).ShrinkToFit = true;
        Node pointer = ScreenKit.Rect(t, "Pointer", new Vector2(0, 0), new Vector2(120, 120), Vector2.Zero);
        ScreenKit.Fill(pointer, Color.White, "pointer");
        t.SetActive(false);
        return t;
    }
}
