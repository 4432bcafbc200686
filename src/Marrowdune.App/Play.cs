namespace Marrowdune.App;

/// <summary>The windowed game loop.</summary>
public static class Play
{
    public static int Run(ScenarioArgs args)
    {
        Console.Error.WriteLine("the window is not built yet");
        return 1;
    }
}

/// <summary>Renders one frame of a scenario to a PNG.</summary>
public static class Screenshot
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("screenshots are not built yet");
        return 1;
    }
}
