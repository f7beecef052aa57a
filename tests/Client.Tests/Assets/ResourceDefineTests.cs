/*
 * Checks how the ResourceDefine folders follow Language.LanguageVersion. Most are built anew from
 * the current language at each read, while LanguagePath keeps its first answer until
 * ResetLanguagePath is called, so the constructor and Dispose both reset it.
 */
using Client.Assets;

namespace Client.Tests.Assets;

public sealed class ResourceDefineTests : IDisposable
{
    public ResourceDefineTests() => ResourceDefine.ResetLanguagePath();

    /// <summary>
    /// The language is static and outlives the test, so China is put back before the kept path is
    /// cleared.
    /// </summary>
    public void Dispose()
    {
        Language.LanguageVersion = Language.LanguageType.China;
        ResourceDefine.ResetLanguagePath();
    }

    /// <summary>
    /// Each folder is passed as a function, because the test must read it after changing the
    /// language. The last two rows don't depend on the language: their text has no "Taiwan" to
    /// replace, so both reads must be equal.
    /// </summary>
    public static TheoryData<string, Func<string>, string> LanguageFolders => new()
    {
        { "SerializerPath", () => ResourceDefine.SerializerPath, "Config/Taiwan/Serializer/" },
        { "TablePath", () => ResourceDefine.TablePath, "Config/Taiwan/Table/" },
        { "XMLPath", () => ResourceDefine.XMLPath, "Config/Taiwan/Xml/" },
        { "PropPackPath", () => ResourceDefine.PropPackPath, "Config/Taiwan/PropPack/" },
        { "ChatRecordPath", () => ResourceDefine.ChatRecordPath, "/Resources/Config/Taiwan/Xml/ChatRecords/" },
        { "UIPath", () => ResourceDefine.UIPath, "Prefabs/UI/Taiwan/UIPanel/" },
        { "SubUIPath", () => ResourceDefine.SubUIPath, "Prefabs/UI/Taiwan/SubUIPanel/" },
        { "UIAtlas", () => ResourceDefine.UIAtlas, "Prefabs/UI/Taiwan/UIAtlas/" },
        { "UITexPath", () => ResourceDefine.UITexPath, "Textures/Panel/Taiwan/" },
        { "UIShopPath", () => ResourceDefine.UIShopPath, "Textures/Shop/" },
        { "SelectCreateRolePath", () => ResourceDefine.SelectCreateRolePath, "Textures/Panel/China/CreateRole/" },
    };

    [Theory]
    [MemberData(nameof(LanguageFolders))]
    public void Language_folders_follow_the_current_language(string name, Func<string> folder, string taiwan)
    {
        Language.LanguageVersion = Language.LanguageType.China;
        string china = folder();
        Language.LanguageVersion = Language.LanguageType.Taiwan;
        Assert.True(taiwan == folder(), name + ": " + folder());
        Assert.Equal(taiwan.Replace("Taiwan", "China", StringComparison.Ordinal), china);
    }

    /// <summary>
    /// Korea is read first and stays in LanguagePath after the change to Japan, while
    /// SerializerPath already answers for Japan.
    /// </summary>
    [Fact]
    public void The_text_table_folder_keeps_the_language_of_its_first_read()
    {
        Language.LanguageVersion = Language.LanguageType.Korea;
        Assert.Equal("Config/Korea/Language/", ResourceDefine.LanguagePath);
        Language.LanguageVersion = Language.LanguageType.Japan;
        Assert.Equal("Config/Korea/Language/", ResourceDefine.LanguagePath);
        Assert.Equal("Config/Japan/Serializer/", ResourceDefine.SerializerPath);
    }
}
