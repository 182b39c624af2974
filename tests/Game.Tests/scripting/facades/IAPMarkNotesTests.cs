/*
 * Checks that IAPMarkNotes keeps its notes and mark id on disk. A restart is played by building a
 * second instance on the same path, so whatever it shows must have come from the file. Each test
 * gets its own temp directory, made in the constructor and deleted in Dispose.
 */
using JOV;
using ZUVuzivUvez;

namespace Game.Tests.scripting.facades;

/// <summary>The device's file of sent marks: what a next start reads back, and an unreadable file kept aside.</summary>
public sealed class IAPMarkNotesTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "iap-notes-" + Guid.NewGuid().ToString("N"));

    public IAPMarkNotesTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    string FilePath => Path.Combine(_root, IAPMarkNotes.FILE_NAME);

    [Fact]
    public void Notes_and_the_mark_id_survive_a_restart_until_removed()
    {
        var notes = new IAPMarkNotes(FilePath);
        Assert.Matches("^m[0-9a-f]{24}$", notes.MarkId);
        // No note has been added yet, so the constructor itself must have written the file,
        // readable and writable by its owner alone.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        notes.Add("u1", [new IAPDeal { TransactionID = "T1", PayItem = "gems_60*1", PurchaseAt = 7 }, new IAPDeal { TransactionID = "T2", PayItem = "gems_330*1" }]);
        // A deal already noted is not noted twice.
        notes.Add("u1", [new IAPDeal { TransactionID = "T1", PayItem = "other" }]);

        var again = new IAPMarkNotes(FilePath);
        Assert.Equal(notes.MarkId, again.MarkId);
        Assert.Equal(new[] { ("u1", "T1", "gems_60*1", 7L), ("u1", "T2", "gems_330*1", 0L) },
            again.All.Select(n => (n.Account, n.Id, n.Deal.PayItem ?? "", n.Deal.PurchaseAt)));
        // Removal goes through the second instance and is read by a third, so Remove must reach
        // the file, not just memory.
        again.Remove(["T1"]);
        Assert.Equal(new[] { "T2" }, new IAPMarkNotes(FilePath).All.Select(n => n.Id));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_a_new_one_started()
    {
        // The JSON stops inside its first deal, so parsing fails although the mark id before the
        // break is still legible.
        File.WriteAllText(FilePath, "{\"markId\":\"m1\",\"deals\":[{\"account\":\"u1\"");
        var notes = new IAPMarkNotes(FilePath);
        Assert.Empty(notes.All);
        Assert.NotEqual("m1", notes.MarkId);
        var aside = Directory.GetFiles(_root, IAPMarkNotes.FILE_NAME + ".bad-*").Single();
        Assert.Equal("{\"markId\":\"m1\",\"deals\":[{\"account\":\"u1\"", File.ReadAllText(aside));
    }
}
