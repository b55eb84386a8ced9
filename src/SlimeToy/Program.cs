namespace SlimeToy;

public static class Program
{
    public static int Main(string[] args)
    {
        var version = typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        Console.WriteLine($"Slime Toy {version}");
        return 0;
    }
}
