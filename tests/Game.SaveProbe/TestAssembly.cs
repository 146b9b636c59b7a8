// The crash test runs its own child processes in parallel lanes; the cases themselves run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
