namespace Tervalo.LocaleCheck;

public static class Program
{
    public static int Main(string[] args) => LocaleCheckProgram.Run(args, Console.Out, Console.Error);
}
