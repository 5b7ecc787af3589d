namespace Game;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Jex2Prj");
        return 0;
    }
}
