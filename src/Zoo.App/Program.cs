namespace Zoo.App;

public static class Program
{
    // The game's levels plug in here (scene list, validator) once they exist; until then the test scene runs.
    public static int Main(string[] args) => AppMain.Run(args, new AppComposition());
}
