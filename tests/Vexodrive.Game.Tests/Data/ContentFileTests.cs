using System.Text.Json.Serialization.Metadata;
using Vexodrive.Engine.Serialization;
using Vexodrive.Game.Data;
using Vexodrive.Protocol;

namespace Vexodrive.Game.Tests.Data;

/// <summary>The content files read by their shapes made at build time hold what reading them by reflection gives.</summary>
public sealed class ContentFileTests
{
    public static TheoryData<string, Func<string, string>> Files => new()
    {
        { CarCatalogue.fileName, file => Same(file, ContentJson.Default.ListCarData) },
        { LevelCatalogue.fileName, file => Same(file, ContentJson.Default.ListLevelInfo) },
        { GameModeCatalogue.fileName, file => Same(file, ContentJson.Default.ListGameModeInfo) },
        { SyncedData.defaultsFileName, file => Same(file, ContentJson.Default.SyncedData) },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_read_by_its_built_shape_holds_what_reflection_reads(string file, Func<string, string> difference)
    {
        // The car's upgrade figures read the player's data, which needs an installed game.
        using var host = new PlayerDataHost();

        Assert.Equal("", difference(file));
    }

    static string Same<T>(string file, JsonTypeInfo<T> shape) where T : class
    {
        var text = SharedContent.ReadText(file);
        var built = Json.Write(ContentFile.Read(file, shape));
        var reflected = Json.Write(Json.Read<T>(text, out var error));
        Assert.Null(error);
        return built == reflected ? "" : $"{file}: {built} != {reflected}";
    }
}
