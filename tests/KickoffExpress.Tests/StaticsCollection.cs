namespace KickoffExpress.Tests;

[CollectionDefinition("Statics", DisableParallelization = true)] public sealed class StaticsCollection { }
