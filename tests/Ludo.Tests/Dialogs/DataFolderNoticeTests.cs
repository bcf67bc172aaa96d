/*
 * Runs two hosts on one data folder at the same time and checks that only the later one shows the
 * notice.
 */
using Ludo.Content.MainScene;
using Ludo.Dialogs;
using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Tests.Dialogs;

public class DataFolderNoticeTests
{
    [Fact]
    public void A_second_copy_on_the_same_data_folder_tells_the_player_it_saves_nothing()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ludo-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // Order matters: the host built first gets the folder.
            using var first = new HeadlessHost(w => MainScene.Build(w), new HostOptions { DataFolder = dir });
            using var second = new HeadlessHost(w => MainScene.Build(w), new HostOptions { DataFolder = dir });
            first.RunFor(3);
            second.RunFor(3);

            string expected = LocalizeMe.Of(second.World).Translate("DATA_FOLDER_IN_USE");
            // An empty translation would make the comparison below meaningless.
            Assert.NotEqual("", expected);
            Assert.Equal(expected, QuickMessage.Of(second.World)!.Info!.Text);
            Assert.NotEqual(expected, QuickMessage.Of(first.World)!.Info!.Text);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
