// Each road runs whole programs, table servers and real-time rounds: one road at a time keeps their
// timing that of a person's machine, beside the other test projects that run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
