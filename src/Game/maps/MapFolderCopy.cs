using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>
/// Copies a picked map folder with everything in it, under the same rules as an archive: only
/// regular files and folders (a link or a special file refuses the whole folder), and the limits
/// of <see cref="TransferBudget"/>. The whole tree is checked before the first file is copied.
/// </summary>
public static class MapFolderCopy
{
    public static void Copy(string source, string target)
    {
        var plan = new List<(FileSystemInfo Entry, string Target)>();
        try
        {
            Plan(new DirectoryInfo(source), target, source, plan, new TransferBudget());
            Directory.CreateDirectory(target);
            foreach (var (entry, to) in plan)
            {
                if (entry is DirectoryInfo) Directory.CreateDirectory(to);
                else File.Copy(entry.FullName, to);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MapTransferException($"复制文件夹“{Path.GetFileName(source)}”失败：{IoFailureText.Of(e)}", e);
        }
    }

    private static void Plan(DirectoryInfo folder, string target, string root, List<(FileSystemInfo, string)> plan, TransferBudget budget)
    {
        foreach (var child in folder.EnumerateFileSystemInfos().OrderBy(c => c.Name, StringComparer.Ordinal))
        {
            budget.CountEntry();
            var to = Path.Combine(target, child.Name);
            if (FileKinds.Of(child.FullName) == FileKind.Folder)
            {
                plan.Add((child, to));
                Plan((DirectoryInfo)child, to, root, plan, budget);
            }
            else if (FileKinds.IsRegularFile(child.FullName))
            {
                budget.CountBytes(((FileInfo)child).Length);
                plan.Add((child, to));
            }
            else throw new MapTransferException($"文件夹里的“{Path.GetRelativePath(root, child.FullName)}”是链接或特殊文件，已拒绝导入");
        }
    }
}
