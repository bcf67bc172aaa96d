using Ludo.Desktop;
using Ludo.Showcase;

// The developer's window: LUDO_SHOWCASE picks a stage of the one list in Showcases (one part of the
// game on its own, the window test's scene, the layout probe); LUDO_ADS_PREVIEW brings up an
// advert or the share dialog. Without either it is the game itself.
var request = Environment.GetEnvironmentVariable(Showcases.Variable);
using var program = new DesktopProgram(Showcases.For(request));
AdsPreview.FromEnvironment(program.World, program.Services.Ads);
string stage = Showcases.StageName(request);
if (string.Equals(stage, Showcases.TestStageName, StringComparison.OrdinalIgnoreCase)) program.DescribeScreen = () => TestStage.Describe(program);
if (string.Equals(stage, "characters", StringComparison.OrdinalIgnoreCase)) program.DescribeScreen = () => CharacterShowcase.Describe(program.World);
if (string.Equals(stage, Showcases.LayoutStageName, StringComparison.OrdinalIgnoreCase)) program.ShouldEnd = () => LayoutProbe.Done;
program.Run();
