using Xunit;

// The engine has one running scene and static accessors; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
