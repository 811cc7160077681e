/*
 * Checks the parallel job scheduler and the native buffers it works on. Small job structs write to
 * NativeArray fields; a test schedules them with a length and a batch size, calls Complete, then
 * reads the buffers. Copying a job or an array handle does not copy the elements, which is why
 * results written inside a job are visible to the test. Buffer tests compare
 * NativeAllocations.LiveCount with a value read at their start, and listen to the log to count
 * refused releases.
 */
using Host.Jobs;
using Host.Platform;

namespace Host.Tests.Jobs;

/// <summary>Native buffers are counted process-wide, so these tests do not run beside others.</summary>
[CollectionDefinition(nameof(NativeMemoryCollection), DisableParallelization = true)]
public sealed class NativeMemoryCollection;

[Collection(nameof(NativeMemoryCollection))]
public class JobTests
{
    /// <summary>
    /// Counts how often each index runs and notes the thread that ran it, so a test can detect
    /// skipped or repeated indices and split batches.
    /// </summary>
    struct CountVisits : IJobParallelFor
    {
        public NativeArray<int> visits;
        public NativeArray<int> thread;

        public void Execute(int index)
        {
            // The increment is atomic so that an index run twice by two threads at once still
            // shows as 2; a plain ++ could lose one and hide the error.
            Interlocked.Increment(ref visits[index]);
            thread[index] = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void Million_indices_in_batches_of_four_are_each_run_once_and_batches_stay_whole()
    {
        const int n = 1_000_000;
        using var visits = new NativeArray<int>(n, Allocator.TempJob);
        using var thread = new NativeArray<int>(n, Allocator.TempJob);
        new CountVisits { visits = visits, thread = thread }.Schedule(n, 4).Complete();

        var v = visits.AsSpan();
        // IndexOfAnyExcept gives -1 when every element equals the value, so this one call checks a
        // million counts.
        Assert.Equal(-1, v.IndexOfAnyExcept(1));
        var t = thread.AsSpan();
        // A million divides evenly by four, so b + 3 stays inside the buffer for the last batch
        // too.
        for (int b = 0; b < n; b += 4)
            Assert.True(t[b] == t[b + 1] && t[b] == t[b + 2] && t[b] == t[b + 3], $"batch at {b} was split between threads");
    }

    /// <summary>
    /// With 10 indices in batches of 4 the batches hold 4, 4 and 2. With 0 indices there is nothing
    /// to run, and Complete must still return.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(10, 4)]     // last batch short
    [InlineData(7, 1)]
    [InlineData(5, 100)]    // one batch
    [InlineData(0, 4)]
    public void Ranges_that_do_not_divide_evenly_are_covered_exactly(int n, int batch)
    {
        using var visits = new NativeArray<int>(n, Allocator.TempJob);
        using var thread = new NativeArray<int>(n, Allocator.TempJob);
        new CountVisits { visits = visits, thread = thread }.Schedule(n, batch).Complete();
        Assert.All(visits.ToArray(), c => Assert.Equal(1, c));
    }

    struct GatedSum : IJobParallelFor
    {
        public NativeArray<int> done;
        public ManualResetEventSlim gate;

        public void Execute(int index)
        {
            // Indices 0, 64, 128 and so on block until the gate opens. Index 0 alone is enough to
            // keep the job unfinished, so the IsCompleted check in the test does not depend on
            // timing.
            if (index % 64 == 0) gate.Wait();
            Thread.SpinWait(50);
            Interlocked.Increment(ref done[0]);
        }
    }

    [Fact]
    public void Complete_returns_only_after_every_batch_has_run()
    {
        using var done = new NativeArray<int>(1, Allocator.TempJob);
        using var gate = new ManualResetEventSlim(false);
        var handle = new GatedSum { done = done, gate = gate }.Schedule(10_000, 4);
        Assert.False(handle.IsCompleted);
        // Complete blocks this thread, so another one has to open the gate. The delay gives
        // Complete time to start waiting first.
        var opener = new Thread(() => { Thread.Sleep(30); gate.Set(); });
        opener.Start();
        handle.Complete();
        Assert.True(handle.IsCompleted);
        Assert.Equal(10_000, done[0]);
        // The thread must be finished before the gate is disposed at the end of the method, or its
        // Set call could still be running.
        opener.Join();
    }

    struct Fill : IJobParallelFor
    {
        public NativeArray<int> values;
        public void Execute(int index) => values[index] = index * 2;
    }

    struct SumFromPrevious : IJobParallelFor
    {
        public NativeArray<int> values;
        public NativeArray<long> total;
        /// <summary>
        /// Many threads add to the one total, so the addition has to be atomic.
        /// </summary>
        public void Execute(int index) => Interlocked.Add(ref total[0], values[index]);
    }

    [Fact]
    public void A_job_that_depends_on_another_sees_its_results()
    {
        using var values = new NativeArray<int>(1000, Allocator.TempJob);
        using var total = new NativeArray<long>(1, Allocator.TempJob);
        var first = new Fill { values = values }.Schedule(1000, 16);
        // Passing the first handle makes this job wait for Fill. Without it, some values could
        // still be zero when they are summed.
        new SumFromPrevious { values = values, total = total }.Schedule(1000, 16, first).Complete();
        // The sum of 2 * i for i from 0 to 999 is 999 * 1000 = 999,000.
        Assert.Equal(999L * 1000, total[0]);
    }

    struct Throws : IJobParallelFor
    {
        public void Execute(int index)
        {
            if (index == 37) throw new InvalidOperationException("bad index 37");
        }
    }

    [Fact]
    public void An_exception_in_a_batch_is_passed_on_by_Complete()
    {
        // Index 37 lies in the batch 36 to 39. The exception thrown there must reach the caller
        // with its own type and message, not wrapped in an AggregateException.
        var e = Assert.Throws<InvalidOperationException>(() => new Throws().Schedule(100, 4).Complete());
        Assert.Equal("bad index 37", e.Message);
        // Complete is not called here, so Schedule itself must reject a batch size of 0 and,
        // below, a negative length.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Throws().Schedule(100, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Throws().Schedule(-1, 4));
    }

    [Fact]
    public void Scheduling_again_allocates_nothing_and_one_thread_runs_every_batch_on_the_completing_thread()
    {
        using var visits = new NativeArray<int>(4000, Allocator.TempJob);
        using var thread = new NativeArray<int>(4000, Allocator.TempJob);
        var job = new CountVisits { visits = visits, thread = thread };
        // Warm-up runs let one-time allocations happen before the measurement starts. They count
        // as visits too, which gives 20 + 50 = 70 below.
        for (int i = 0; i < 20; i++) job.Schedule(4000, 4).Complete();
        // This counter covers the calling thread only, so the zero below speaks for scheduling and
        // completing, not for what worker threads allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) job.Schedule(4000, 4).Complete();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(-1, visits.AsSpan().IndexOfAnyExcept(70));

        // The setting is static and shared by later tests, so it is saved here and put back in the
        // finally block even if an assertion fails.
        int parallelism = JobExtensions.Parallelism;
        try
        {
            JobExtensions.Parallelism = 1;
            job.Schedule(4000, 4).Complete();
            Assert.Equal(-1, thread.AsSpan().IndexOfAnyExcept(Environment.CurrentManagedThreadId));
        }
        finally
        {
            JobExtensions.Parallelism = parallelism;
        }
        // One more visit for each index: 70 from before and 1 from the single-threaded run.
        Assert.Equal(-1, visits.AsSpan().IndexOfAnyExcept(71));
    }

    [Fact]
    public void A_buffer_over_an_array_is_written_in_place_and_unpinned_once()
    {
        int live = NativeAllocations.LiveCount;
        var values = GC.AllocateArray<int>(1000, pinned: true);
        var view = NativeArray<int>.OverArray(values);
        // A second handle to the same buffer, taken before the dispose, so that it does not learn
        // of the release.
        var stale = view;
        Assert.Equal(live + 1, NativeAllocations.LiveCount);
        // An array can back only one live buffer at a time; a second request is refused until the
        // first is disposed.
        Assert.Throws<InvalidOperationException>(() => NativeArray<int>.OverArray(values));
        new Fill { values = view }.Schedule(1000, 16).Complete();
        Assert.Equal(1998, values[999]);

        var errors = new List<string>();
        using (Log.Listen((level, m) => { if (level == LogLevel.Error) errors.Add(m); }))
        {
            view.Dispose();
            stale.Dispose();    // refused: the pin is not freed twice
        }
        // One error is expected, from the stale handle. Disposing the valid view logs none.
        Assert.Single(errors);
        Assert.Equal(live, NativeAllocations.LiveCount);
        // Disposing gives up the view and not the array, whose contents stay as the job left them.
        Assert.Equal(1998, values[999]);
        using var again = NativeArray<int>.OverArray(values);   // unpinned, so it may back a buffer again
    }

    [Fact]
    public void Run_executes_every_index_in_order_on_the_calling_thread()
    {
        using var values = new NativeArray<int>(5, Allocator.Temp);
        new Fill { values = values }.Run(5);
        Assert.Equal(new[] { 0, 2, 4, 6, 8 }, values.ToArray());
    }
}

[Collection(nameof(NativeMemoryCollection))]
public class NativeBufferTests
{
    [Fact]
    public void Array_is_zeroed_shared_by_copies_and_released_once()
    {
        // The baseline is read and not assumed to be zero, because the count covers the whole
        // process.
        int live = NativeAllocations.LiveCount;
        var a = new NativeArray<float>(3, Allocator.Persistent);
        Assert.True(a.IsCreated);
        Assert.Equal(new float[3], a.ToArray());
        var copy = a;
        copy[1] = 5;
        Assert.Equal(5, a[1]);
        Assert.Equal(live + 1, NativeAllocations.LiveCount);

        var errors = new List<string>();
        using (Log.Listen((level, m) => { if (level == LogLevel.Error) errors.Add(m); }))
        {
            a.Dispose();
            a.Dispose();        // the same handle: already empty
            copy.Dispose();     // a stale copy: refused, not freed twice
        }
        Assert.False(a.IsCreated);
        Assert.Equal(0, a.Length);
        // Three disposes give one error: the second call on a finds its handle already emptied and
        // stays silent, while copy still refers to the released buffer.
        Assert.Single(errors);
        Assert.Equal(live, NativeAllocations.LiveCount);
    }

    [Fact]
    public void Array_refuses_out_of_range_indices_and_mismatched_copies()
    {
        // A default handle has no buffer: it has no valid index, and disposing it does nothing and
        // does not throw.
        var empty = default(NativeArray<int>);
        Assert.False(empty.IsCreated);
        Assert.Throws<IndexOutOfRangeException>(() => empty[0]);
        empty.Dispose();

        using var a = new NativeArray<int>(new[] { 1, 2, 3 }, Allocator.Temp);
        Assert.Throws<IndexOutOfRangeException>(() => a[3]);
        Assert.Throws<IndexOutOfRangeException>(() => a[-1]);
        // Lengths must match exactly in both directions: a source of 2 is too short for 3
        // elements, and a target of 4 is refused though they would fit.
        Assert.Throws<ArgumentException>(() => a.CopyFrom(new int[2]));
        Assert.Throws<ArgumentException>(() => a.CopyTo(new int[4]));
        var back = new int[3];
        a.CopyTo(back);
        Assert.Equal(new[] { 1, 2, 3 }, back);
        Assert.Throws<ArgumentOutOfRangeException>(() => new NativeArray<int>(-1, Allocator.Temp));
    }

    [Fact]
    public void List_grows_and_every_copy_sees_the_same_elements()
    {
        int live = NativeAllocations.LiveCount;
        var list = new NativeList<int>(2, Allocator.Persistent);
        var copy = list;
        // Elements are added through the copy, far past the starting capacity of 2. The original
        // handle must follow the growth, so the length and storage have to be shared and not held
        // in each handle.
        for (int i = 0; i < 100; i++) copy.Add(i);
        Assert.Equal(100, list.Length);
        Assert.True(list.Capacity >= 100);
        Assert.Equal(99, list[99]);
        Assert.Throws<IndexOutOfRangeException>(() => list[100]);

        // The last element, 99, moves into slot 0 and the length falls to 99. This avoids shifting
        // the rest but does not keep their order.
        list.RemoveAtSwapBack(0);
        Assert.Equal(99, list[0]);
        Assert.Equal(99, copy.Length);

        list.Clear();
        list.Add(7);
        // Slots 1 to 3 held 1, 2 and 3 before the Clear, so the zeros below show that Resize wipes
        // the slots it brings back.
        list.Resize(4);
        Assert.Equal(new[] { 7, 0, 0, 0 }, copy.ToArray());
        // Setting the length past the current one grows the list and zeroes the new slots, as
        // Resize does.
        list.Length = 200;
        Assert.Equal(0, list[199]);
        // The capacity may not drop below the length, here 200, as that would cut off live
        // elements.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Capacity = 10);

        list.Dispose();
        Assert.False(list.IsCreated);
        Assert.Equal(0, list.Length);
        copy.Dispose();   // stale copy: logged, nothing freed twice
        Assert.Equal(live, NativeAllocations.LiveCount);
    }
}
