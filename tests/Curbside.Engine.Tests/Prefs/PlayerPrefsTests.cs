/*
 * Exercises the static PlayerPrefs facade: which file it opens, when it swaps stores and when
 * values reach disk. The facade holds one current store shared by the whole process, so each test
 * gets a temp data folder from PrefsSandbox and starts with the facade closed. Tests then write
 * through the facade and check the result either through it again or by parsing the file directly.
 */
namespace Curbside.Engine.Tests.Prefs;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly PrefsSandbox sandbox = new();

    /// <summary>
    /// The sandbox field is initialised before this body runs, so the data folder already points at
    /// the temp folder when the next use of the facade opens a store.
    /// </summary>
    public PlayerPrefsTests() => PlayerPrefs.Close();

    public void Dispose() => sandbox.Dispose();

    [Fact]
    public void First_use_opens_prefs_json_in_the_data_folder()
    {
        PlayerPrefs.SetInt("Coins", 1000);
        PlayerPrefs.SetFloat("Volume", 0.5f);
        PlayerPrefs.SetString("Name", "Sam");

        Assert.Equal(sandbox.PrefsPath, PlayerPrefs.Store.Path);
        Assert.True(PlayerPrefs.HasKey("Coins"));
        Assert.Equal(1000, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("Volume"));
        Assert.Equal("Sam", PlayerPrefs.GetString("Name"));
        // Coins holds the int 1000, so reading it as a float gives the default 0 and not 1000.
        Assert.Equal(0f, PlayerPrefs.GetFloat("Coins"));
        PlayerPrefs.Save();

        var file = PrefsSandbox.ReadValid(sandbox.PrefsPath);
        Assert.Equal(1000, file["Coins"].Int);
        Assert.Equal("Sam", file["Name"].Text);
    }

    [Fact]
    public void Open_flushes_the_previous_store_and_switches_files()
    {
        string other = Path.Combine(sandbox.Dir, "other.json");
        PrefsStore first = PlayerPrefs.Open();
        PlayerPrefs.SetInt("Coins", 5);

        PrefsStore second = PlayerPrefs.Open(other);

        Assert.NotSame(first, second);
        Assert.Same(second, PlayerPrefs.Store);
        Assert.Equal(other, PlayerPrefs.Store.Path);
        Assert.False(PlayerPrefs.HasKey("Coins"));
        Assert.Equal(5, PrefsSandbox.ReadValid(sandbox.PrefsPath)["Coins"].Int);
        // The replaced store is disposed, so a caller that kept the old reference cannot change it
        // any more.
        Assert.Throws<ObjectDisposedException>(() => first.SetInt("Coins", 6));
    }

    [Fact]
    public void Close_flushes_and_the_next_use_reopens_the_default_file()
    {
        PlayerPrefs.Open(Path.Combine(sandbox.Dir, "custom.json"));
        PlayerPrefs.SetInt("Custom", 1);
        PlayerPrefs.Close();
        Assert.Equal(1, PrefsSandbox.ReadValid(Path.Combine(sandbox.Dir, "custom.json"))["Custom"].Int);

        // This call opens prefs.json on its own, and the key is absent because it went to
        // custom.json.
        Assert.False(PlayerPrefs.HasKey("Custom"));
        Assert.Equal(sandbox.PrefsPath, PlayerPrefs.Store.Path);
    }

    [Fact]
    public void Reopening_the_same_file_reads_back_what_was_written()
    {
        PlayerPrefs.Open();
        PlayerPrefs.SetInt("Kept", 1);
        PlayerPrefs.SetInt("Deleted", 2);
        PlayerPrefs.DeleteKey("Deleted");

        // Opening again disposes the current store first, which writes the pending changes that
        // this second store then loads.
        PlayerPrefs.Open();
        Assert.True(PlayerPrefs.HasKey("Kept"));
        Assert.Equal(1, PlayerPrefs.GetInt("Kept"));
        Assert.False(PlayerPrefs.HasKey("Deleted"));

        PlayerPrefs.DeleteAll();
        PlayerPrefs.Open();
        Assert.False(PlayerPrefs.HasKey("Kept"));
    }
}
