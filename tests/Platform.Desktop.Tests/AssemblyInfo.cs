// The window library's start-up (its drawing context in particular) failed now and then, taking the
// test process with it, while other tests ran beside the window's thread; alone it did not. These tests
// take about a second in all, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
