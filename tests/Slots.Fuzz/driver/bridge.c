/*
 * libFuzzer front end for the .NET fuzz targets: libFuzzer calls LLVMFuzzerTestOneInput in this
 * process; each input goes to the .NET target process (SharpFuzz's libFuzzer runner) through shared
 * memory, and the coverage the instrumented assemblies record there is handed back to libFuzzer.
 *
 *   clang -fsanitize=fuzzer bridge.c -o bridge
 *   ./bridge --target_path=PROGRAM --target_arg=TARGET [libFuzzer options] CORPUS_DIR
 */
#include <errno.h>
#include <stdint.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <sys/shm.h>
#include <unistd.h>

enum { COVERAGE_BYTES = 1 << 16, INPUT_BYTES = 1 << 20, CONTROL_FD = 198, STATUS_FD = 199 };

__attribute__((weak, section("__libfuzzer_extra_counters"))) uint8_t coverage_counters[COVERAGE_BYTES];

static int control_fd = -1, status_fd = -1, segment = -1;
static uint8_t *shared;

static void fail(const char *what)
{
    fprintf(stderr, "bridge: %s%s%s\n", what, errno ? ": " : "", errno ? strerror(errno) : "");
    exit(1);
}

static void drop_segment(void) { shmctl(segment, IPC_RMID, NULL); }

static const char *option(int argc, char **argv, const char *name)
{
    size_t n = strlen(name);
    for (int i = 1; i < argc; i++)
        if (strncmp(argv[i], name, n) == 0 && argv[i][n] == '=')
            return argv[i] + n + 1;
    return NULL;
}

/* Whole 4-byte words over a pipe, retrying interrupted calls; 0 at end of file. */
static int transfer(int fd, int32_t *word, int writing)
{
    size_t done = 0;
    while (done < sizeof *word) {
        ssize_t r = writing ? write(fd, (char *)word + done, sizeof *word - done)
                            : read(fd, (char *)word + done, sizeof *word - done);
        if (r < 0 && errno == EINTR) continue;
        if (r < 0) fail(writing ? "write to the target" : "read from the target");
        if (r == 0) return 0;
        done += (size_t)r;
    }
    return 1;
}

int LLVMFuzzerInitialize(int *argc, char ***argv)
{
    const char *program = option(*argc, *argv, "--target_path");
    const char *target = option(*argc, *argv, "--target_arg");
    if (!program) fail("--target_path=PROGRAM is required");

    int to_child[2], from_child[2];
    if (pipe(to_child) || pipe(from_child)) fail("pipe");
    segment = shmget(IPC_PRIVATE, COVERAGE_BYTES + INPUT_BYTES, IPC_CREAT | IPC_EXCL | 0600);
    if (segment < 0) fail("shmget");
    atexit(drop_segment);
    shared = shmat(segment, NULL, 0);
    if (shared == (void *)-1) fail("shmat");

    pid_t child = fork();
    if (child < 0) fail("fork");
    if (child == 0) {
        char id[16];
        snprintf(id, sizeof id, "%d", segment);
        if (dup2(to_child[0], CONTROL_FD) < 0 || dup2(from_child[1], STATUS_FD) < 0) fail("dup2");
        close(to_child[0]); close(to_child[1]); close(from_child[0]); close(from_child[1]);
        setenv("__LIBFUZZER_SHM_ID", id, 1);
        setenv("__LIBFUZZER_CONTROL_PIPE_ID", "198", 1);
        setenv("__LIBFUZZER_STATUS_PIPE_ID", "199", 1);
        execl(program, program, target, (char *)NULL);
        fail("exec of the target");
    }
    close(to_child[0]);
    close(from_child[1]);
    control_fd = to_child[1];
    status_fd = from_child[0];

    int32_t ready;
    if (!transfer(status_fd, &ready, 0)) fail("the target ended before it was ready");
    return 0;
}

int LLVMFuzzerTestOneInput(const uint8_t *data, size_t size)
{
    if (size > INPUT_BYTES) return 0;
    memset(shared, 0, COVERAGE_BYTES);
    memcpy(shared + COVERAGE_BYTES, data, size);
    int32_t length = (int32_t)size, status;
    transfer(control_fd, &length, 1);
    int alive = transfer(status_fd, &status, 0);
    memcpy(coverage_counters, shared, COVERAGE_BYTES);
    if (!alive) fail("the target process died");
    if (status != 0) __builtin_trap();
    return 0;
}
