// The run's managers live in class-wide singleton slots, and the data folder, the log file and the
// process's first network time are process-wide services: two game scenes at once would share them, so
// game tests run one at a time. Everything else a scene uses is its own loop's or its own scene's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
