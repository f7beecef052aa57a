/*
 * Gives each reserved table its own pair of concrete types, a serializer closed over the row type
 * of the same number. All behaviour is inherited: the base serializer creates each row, lets it
 * read itself and then asks it for its key.
 */
namespace Client.Config;

// Nine reserved tables for replacement code: their files are Pre1 to Pre9, in a folder of the scripts' choice.

public sealed class Pre1Serializer : ReservedSerializer<Pre1Info> { }

/// <summary>
/// Must keep a public parameterless constructor, because the serializer's new() constraint relies
/// on it to create rows.
/// </summary>
public sealed class Pre1Info : ReservedInfo { }

public sealed class Pre2Serializer : ReservedSerializer<Pre2Info> { }

public sealed class Pre2Info : ReservedInfo { }

public sealed class Pre3Serializer : ReservedSerializer<Pre3Info> { }

public sealed class Pre3Info : ReservedInfo { }

public sealed class Pre4Serializer : ReservedSerializer<Pre4Info> { }

public sealed class Pre4Info : ReservedInfo { }

public sealed class Pre5Serializer : ReservedSerializer<Pre5Info> { }

public sealed class Pre5Info : ReservedInfo { }

public sealed class Pre6Serializer : ReservedSerializer<Pre6Info> { }

public sealed class Pre6Info : ReservedInfo { }

public sealed class Pre7Serializer : ReservedSerializer<Pre7Info> { }

public sealed class Pre7Info : ReservedInfo { }

public sealed class Pre8Serializer : ReservedSerializer<Pre8Info> { }

public sealed class Pre8Info : ReservedInfo { }

public sealed class Pre9Serializer : ReservedSerializer<Pre9Info> { }

public sealed class Pre9Info : ReservedInfo { }
