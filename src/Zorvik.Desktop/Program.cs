namespace Zorvik.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("zorvik: the desktop host is not assembled yet");
        return 1;
    }
}
