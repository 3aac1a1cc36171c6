using Zorvik.Desktop.Hosting;

namespace Zorvik.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        new DesktopProgram(Console.Out, Console.Error, Environment.GetEnvironmentVariable).Run(args);
}
