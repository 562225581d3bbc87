namespace Slots.Desktop;

public static class Program
{
    public static int Main(string[] args) => DesktopCommand.Run(args);
}
