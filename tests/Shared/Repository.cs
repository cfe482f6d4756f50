namespace Kazi.Tests;

/// <summary>Files of the repository the tests run from (the art tool's pictures, for one).</summary>
public static class Repository
{
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Kazi.sln"))) return d.FullName;
            throw new InvalidOperationException("the tests do not run inside the repository");
        }
    }

    /// <summary>A picture under assets/sprites, such as "UI/GamePlaceholder.png".</summary>
    public static byte[] Sprite(string path) => File.ReadAllBytes(Path.Combine(Root, "assets", "sprites", path));
}
