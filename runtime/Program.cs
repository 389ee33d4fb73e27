namespace Tervalo.Runtime;

public static class Program
{
    public static int Main(string[] args)
    {
        Tervalo.Engine.TitleWindow.Run("Tervalo");
        return 0;
    }
}
