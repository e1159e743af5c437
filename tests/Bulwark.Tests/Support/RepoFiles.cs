namespace Bulwark.Tests.Support;

/// <summary>Files of the repository the tests were built from (found by walking up to the solution file).</summary>
internal static class RepoFiles
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Bulwark.slnx"))) return dir.FullName;
            throw new InvalidOperationException("no Bulwark.slnx above " + AppContext.BaseDirectory);
        }
    }

    public static string Read(string relative) => File.ReadAllText(Path.Combine(Root, relative));
}
