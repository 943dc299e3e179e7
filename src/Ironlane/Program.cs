/*
 * Shares one scene table between the command line and the GameApp it launches.
 */
using Ironlane.Game.Scenes;

namespace Ironlane;

public static class Program
{
    public static int Main(string[] args)
    {
        var table = GameScenes.Create();
        return new CommandLine(table, options => new GameApp(table, options).Run()).Invoke(args);
    }
}
