// The engine keeps one current world (messenger, prefs, log, assets) per process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
