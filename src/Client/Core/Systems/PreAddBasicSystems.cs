namespace Client.Core;

// Compiled placeholders whose work the scripts give them; they behave as the base class.
public class PreAddBasicSystem1 : ISystem { public override string ToString() => nameof(PreAddBasicSystem1); }

public class PreAddBasicSystem2 : ISystem { public override string ToString() => nameof(PreAddBasicSystem2); }

public class PreAddBasicSystem3 : ISystem { public override string ToString() => nameof(PreAddBasicSystem3); }

public class PreAddBasicSystem4 : ISystem { public override string ToString() => nameof(PreAddBasicSystem4); }

public class PreAddBasicSystem5 : ISystem { public override string ToString() => nameof(PreAddBasicSystem5); }
