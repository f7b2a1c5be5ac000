/*
 * Checks that SaveStore.ReadOnlyCopyOf serves a save's values and takes writes in memory while the
 * disk stays as it was. Each test works inside its own SaveFileScope and closes the store before
 * looking at the directory, so changes made on closing would be seen too.
 */
using System.Security.Cryptography;
using Lullora.Engine.Storage;

namespace Lullora.Engine.Tests.Storage;

public class SaveStoreReadOnlyTests
{
    /// <summary>
    /// Sorted because directory enumeration promises no order. The result covers the names and
    /// contents of all files directly in the directory, so a new side file shows up as well as a
    /// changed byte.
    /// </summary>
    private static string Digest(string dir) => string.Join(",", System.IO.Directory.EnumerateFiles(dir).Order()
        .Select(f => System.IO.Path.GetFileName(f) + ":" + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))));

    [Fact]
    public void A_read_only_copy_reads_every_value_and_writes_nothing_back()
    {
        using var scope = new SaveFileScope();
        // The writer is closed before the digest is taken, so its own closing work is not blamed
        // on the copy.
        using (var writer = new SaveStore(scope.Path))
        {
            writer.SetBool("Lullora_lv1_passed", true);
            writer.SetInt("Lullora_turn_played", 7);
        }
        string before = Digest(scope.Directory);

        using (var store = SaveStore.ReadOnlyCopyOf(scope.Path))
        {
            Assert.True(store.IsReadOnly);
            Assert.Equal(scope.Path, store.FilePath);
            Assert.True(store.GetBool("Lullora_lv1_passed", false));
            Assert.Equal(7, store.GetInt("Lullora_turn_played", 0));
            // The session still sees its own progress.
            store.SetInt("Lullora_turn_played", 8);
            store.DeleteKey("Lullora_lv1_passed");
            Assert.Equal(8, store.GetInt("Lullora_turn_played", 0));
        }

        Assert.Equal(before, Digest(scope.Directory));
        Assert.Empty(scope.Errors);
        // Opened only after the second digest, since a normal store may itself change the
        // directory.
        using var again = new SaveStore(scope.Path);
        Assert.Equal(7, again.GetInt("Lullora_turn_played", 0));
        Assert.True(again.GetBool("Lullora_lv1_passed", false));
    }

    [Fact]
    public void A_missing_save_gives_an_empty_store_and_creates_nothing()
    {
        using var scope = new SaveFileScope();
        using (var store = SaveStore.ReadOnlyCopyOf(scope.Path))
        {
            Assert.Empty(store.Keys);
            store.SetInt("x", 1);
            Assert.Equal(1, store.GetInt("x", 0));
        }
        Assert.Empty(System.IO.Directory.EnumerateFileSystemEntries(scope.Directory));
    }
}
